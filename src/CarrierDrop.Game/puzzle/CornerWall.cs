/// <summary>One of the board's two corner walls; it stacks side-wall segments to the height of the pile.</summary>
public sealed class CornerWall : Component
{
    /// <summary>Marks the right wall; nothing reads it.</summary>
    public bool isRightCorner;

    public Transform? _transform;

    /// <summary>One side-wall segment.</summary>
    public Template<SideWall>? sideWallPrefab;

    /// <summary>The segments made and not yet destroyed.</summary>
    public List<SceneObject> sideWallList = new();

    protected override void OnCreated() => _transform ??= Transform;

    public void SetPosition(Vector3 pos) => GetTransform().Position = pos;

    public Transform GetTransform() => _transform ?? Transform;

    /// <summary>Makes one segment at a world position, at the top of this wall's scene.</summary>
    public void SpawnSideWall(Vector3 pos)
    {
        if (sideWallPrefab is null)
        {
            Log.Error($"'{Name}' has no side-wall template.");
            return;
        }

        var wall = PuzzleObjects.InstantiateInSceneOf(sideWallPrefab, this, pos, Quaternion.Identity);
        AddToSideWallList(wall.SceneObject);
    }

    public void AddToSideWallList(SceneObject wall)
    {
        if (!sideWallList.Contains(wall))
        {
            sideWallList.Add(wall);
        }
    }

    /// <summary>Destroys every recorded segment (at the end of the frame), last to first.</summary>
    public void DestroyAllSideWalls()
    {
        for (var i = sideWallList.Count - 1; i >= 0; i--)
        {
            SceneObject.Destroy(sideWallList[i]);
        }

        sideWallList.Clear();
    }
}
