/*
 * Tests compiling an assembly's methods ahead of use, which must get through large assemblies and
 * must not run static initialisers. Precise and Relaxed set flags in Probe when initialised, so
 * the second test can look before and after their first use.
 */
using CarrierDrop.App;

namespace CarrierDrop.App.Tests.Startup;

public class JitWarmupTests
{
    [Fact]
    public void Compiles_the_physics_library_and_the_game_without_failing()
    {
        Assert.True(JitWarmup.Compile([typeof(Jitter2.World).Assembly]) > 1000);
        Assert.True(JitWarmup.Compile([typeof(Game.GameManager).Assembly]) > 1000);
    }

    [Fact]
    public void Leaves_type_initialisers_to_run_when_they_did()
    {
        // Compiling ahead must not pull a type's static set-up forward: the game's statics read the host.
        JitWarmup.Compile([typeof(JitWarmupTests).Assembly]);

        Assert.False(Probe.PreciseRan);
        Assert.False(Probe.RelaxedRan);
        Assert.Equal(1, Precise.Value());
        Assert.Equal(2, Relaxed.Read());
        Assert.True(Probe.PreciseRan);
        Assert.True(Probe.RelaxedRan);
    }

    /// <summary>
    /// The flags live apart from the types they watch, since reading a static field of Precise or
    /// Relaxed could itself start the initialiser.
    /// </summary>
    private static class Probe
    {
        public static bool PreciseRan;
        public static bool RelaxedRan;

        public static int MarkRelaxed()
        {
            RelaxedRan = true;
            return 2;
        }
    }

    private static class Precise
    {
        static Precise() => Probe.PreciseRan = true;

        public static int Value() => 1;
    }

    /// <summary>
    /// Without an explicit static constructor the runtime may choose an earlier moment for the
    /// initialiser than it may for Precise, so both kinds are tried.
    /// </summary>
    private static class Relaxed
    {
        private static readonly int Stored = Probe.MarkRelaxed();

        public static int Read() => Stored;
    }
}
