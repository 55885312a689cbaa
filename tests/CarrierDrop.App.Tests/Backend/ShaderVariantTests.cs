using CarrierDrop.Engine.Raylib;

namespace CarrierDrop.App.Tests.Backend;

public class ShaderVariantTests
{
    // Two combinations share a built program exactly when they draw alike: an unlit surface ignores
    // shadows and fog, and a filter past soft is soft.
    [Theory]
    [InlineData(2, true, false, true, 0, true, false, false, true)]
    [InlineData(1, true, true, false, 2, true, true, true, true)]
    [InlineData(3, false, false, false, 2, false, false, false, true)]
    [InlineData(1, false, false, false, 2, false, false, false, false)]
    [InlineData(0, false, false, true, 0, false, false, false, false)]
    [InlineData(0, false, true, false, 0, false, false, false, false)]
    [InlineData(0, true, false, false, 0, false, false, false, false)]
    public void CombinationsShareASlotOnlyWhenTheyDrawAlike(
        int filterA, bool unlitA, bool texturedA, bool fogA, int filterB, bool unlitB, bool texturedB, bool fogB, bool same)
    {
        var a = DeviceShaders.LitKey(filterA, unlitA, texturedA, fogA);
        var b = DeviceShaders.LitKey(filterB, unlitB, texturedB, fogB);
        Assert.Equal(same, a == b);
    }

    [Fact]
    public void EverySlotIsInRangeAndItsSourceStartsWithTheVersion()
    {
        var slots = new HashSet<int>();
        foreach (var filter in new[] { 0, 1, 2 })
        {
            foreach (var bits in Enumerable.Range(0, 8))
            {
                bool unlit = (bits & 1) != 0, textured = (bits & 2) != 0, fog = (bits & 4) != 0;
                var key = DeviceShaders.LitKey(filter, unlit, textured, fog);
                Assert.InRange(key, 0, DeviceShaders.LitCombinations - 1);
                slots.Add(key);
                var source = ShaderSources.LitFragment(filter, unlit, textured, fog);
                Assert.StartsWith("#version 330\n", source, StringComparison.Ordinal);
                Assert.Contains("#define SHADOW_FILTER " + filter + "\n", source, StringComparison.Ordinal);
            }
        }

        // 3 filters x textured x fog for lit surfaces, and textured or not for unlit ones.
        Assert.Equal(14, slots.Count);
    }

    // The bit of each quad kind, split where the program's branches split it (painters write whole numbers).
    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(0f, 2)]
    [InlineData(1f, 4)]
    [InlineData(2f, 8)]
    [InlineData(3f, 16)]
    [InlineData(-0.4f, 2)]
    [InlineData(2.6f, 16)]
    public void QuadKindsMapToTheirBit(float kind, int bit) => Assert.Equal(bit, DeviceShaders.InterfaceKind(kind));

    [Fact]
    public void AnInterfaceProgramBuildsExactlyTheKindsItIsAskedFor()
    {
        for (var kinds = 1; kinds < 1 << ShaderSources.InterfaceKinds; kinds++)
        {
            var source = ShaderSources.InterfaceFragment(kinds);
            Assert.StartsWith("#version 330\n", source, StringComparison.Ordinal);
            for (var k = 0; k < ShaderSources.InterfaceKinds; k++)
            {
                Assert.Equal((kinds & (1 << k)) != 0, source.Contains("#define KIND" + k + "\n", StringComparison.Ordinal));
            }
        }
    }
}
