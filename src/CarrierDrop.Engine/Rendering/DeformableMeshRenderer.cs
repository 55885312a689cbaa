namespace CarrierDrop.Engine;

/// <summary>
/// A mesh renderer with blend-shape weights, one per blend shape of its mesh by index (0 is the plain mesh,
/// 100 the full shape). Weights are kept as set, even beyond 100; drawing holds them to 0..100. The backend
/// deforms the mesh (see <see cref="Mesh.Deform"/>) whenever <see cref="WeightsVersion"/> changes.
/// </summary>
public sealed class DeformableMeshRenderer : MeshRenderer
{
    private float[] _weights = Array.Empty<float>();

    /// <summary>Number of blend shapes of the mesh.</summary>
    public int BlendShapeCount => Mesh?.BlendShapeCount ?? 0;

    /// <summary>Goes up with every weight change.</summary>
    public int WeightsVersion { get; private set; }

    /// <summary>The weights by blend-shape index (as many as the mesh has blend shapes).</summary>
    public ReadOnlySpan<float> BlendShapeWeights
    {
        get
        {
            Fit();
            return _weights;
        }
    }

    /// <summary>The weight of a blend shape.</summary>
    public float GetBlendShapeWeight(int index)
    {
        Check(index);
        Fit();
        return _weights[index];
    }

    /// <summary>Sets the weight of a blend shape (NaN and infinities are taken as 0).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        Check(index);
        Fit();
        if (!float.IsFinite(weight))
        {
            weight = 0;
        }

        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            WeightsVersion++;
        }
    }

    private void Check(int index)
    {
        if ((uint)index >= (uint)BlendShapeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {BlendShapeCount} blend shapes, asked for {index}");
        }
    }

    private void Fit()
    {
        var count = BlendShapeCount;
        if (_weights.Length != count)
        {
            Array.Resize(ref _weights, count);
            WeightsVersion++;
        }
    }
}
