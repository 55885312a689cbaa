/*
 * Builds the league-up page and the animation that swaps the old league's emblem and name for the
 * new ones. The widgets are children of one stage object, and the clip finds them by their path
 * from the screen, where the animator sits. Build registers the clip under the panel's state name
 * without starting it, then gives the panel the icons, names, animator and button.
 * LeaderboardScreen.Build takes the finished panel, so this one has to be built before it.
 */
using CarrierDrop.Content;
using UI;

namespace Game.Scenes;

/// <summary>
/// The league-up screen: a dimmed backdrop, the title, the old emblem shrinking away and the new one growing in
/// with a burst of light and sparks, the new league's name and the continue button.
/// </summary>
public static class LeagueUpScreen
{
    /// <summary>
    /// Length of the clip and time of the glow's last key. The other keys are fixed seconds and do
    /// not scale with it, so keep it at 1.4 or more, where the text line finishes fading in.
    /// </summary>
    public const float AnimationSeconds = 1.6f;
    public static readonly Vector2 EmblemSize = new(420f, 420f);
    public static readonly Vector2 ContinuePosition = new(0f, -640f);

    public static LeagueUpPanel Build(RectTransform root)
    {
        using var scope = BuildScope.Begin();
        var screen = UiKit.Screen("League Up Panel", root);
        var backdrop = UiKit.Backdrop(screen);
        backdrop.Color = new Color(0.04f, 0.06f, 0.16f, 0.82f);
        var stage = UiKit.Stretch("Stage", screen);
        WidgetBuilder.Ribbon(stage, "Ribbon", GameText.Get("League Up!"), UiPictures.RibbonGold, UiKit.Gold, new Vector2(0f, 640f));

        var burst = UiKit.Icon(stage, "Burst", UiPictures.LogoRays, UiKit.Center, new Vector2(0f, 80f), new Vector2(1000f, 1000f));
        burst.Color = new Color(1f, 0.86f, 0.4f, 0.75f);
        Decorations.Spin(burst.SceneObject, 9f);
        var glow = UiKit.Icon(stage, "Glow", UiPictures.Glow, UiKit.Center, new Vector2(0f, 80f), new Vector2(760f, 760f));
        glow.Color = new Color(1f, 0.92f, 0.6f, 0.9f);
        // Six sparks, 60 degrees apart, on a circle of radius 300 around the emblem's centre at y
        // 80: i = 0 lands at (300, 80), i = 1 at about (150, 340). Pulse times grow from 0.6 to
        // 0.95 seconds, so the sparks do not beat together.
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.PI / 3f;
            var spark = UiKit.Icon(stage, "Spark " + i, UiPictures.Sparkle, UiKit.Center, new Vector2(MathF.Cos(angle) * 300f, 80f + (MathF.Sin(angle) * 300f)), new Vector2(90f, 90f));
            Decorations.Pulse(spark.SceneObject, 1.3f, 0.6f + (i * 0.07f));
        }

        // Both emblems stand on the same spot, as do both names below; only the timing in the clip
        // keeps them from showing over each other.
        var oldIcon = UiKit.Icon(stage, "Old Icon", LeaderboardPictures.League(0), UiKit.Center, new Vector2(0f, 80f), EmblemSize);
        var newIcon = UiKit.Icon(stage, "New Icon", LeaderboardPictures.League(1), UiKit.Center, new Vector2(0f, 80f), EmblemSize);
        var oldName = UiKit.Title(stage, "Old Name", "", UiKit.HeadingSize, UiKit.White, UiKit.Center, new Vector2(0f, -260f), new Vector2(900f, 100f));
        var newName = UiKit.Title(stage, "New Name", "", UiKit.HeadingSize, UiKit.Gold, UiKit.Center, new Vector2(0f, -260f), new Vector2(900f, 100f));
        var line = UiKit.Label(stage, "Line", GameText.Get("You climbed to the top! A new league begins."), UiKit.BodySize, UiKit.White, UiKit.Center, new Vector2(0f, -380f), new Vector2(900f, 120f));
        line.Wrap = true;
        var button = UiKit.PillButton(stage, "Continue Button", GameText.Get("Continue"), ButtonStyle.Primary, UiKit.Center, ContinuePosition, WidgetBuilder.ResultButtonSize);
        Decorations.AnimateButton(button);

        var t = AnimationSeconds;
        // Tracks are pairs of time and value, and paths must match the object names above, so
        // rename both together. The old emblem is gone at 0.5, when the new one starts to grow,
        // overshooting to 1.22 before it settles at 1. The old name has faded by 0.4 and the new
        // one appears from 0.8. The burst ends at alpha 0.75, the same as its own colour.
        var clip = new AnimatorClip(t)
            .Add("Stage/Old Icon", AnimatedProperty.Scale, KeyTrack.Of(0f, 1f, 0.15f, 1.08f, 0.5f, 0f))
            .Add("Stage/Old Name", AnimatedProperty.Alpha, KeyTrack.Of(0f, 1f, 0.4f, 0f))
            .Add("Stage/New Icon", AnimatedProperty.Scale, KeyTrack.Of(0f, 0f, 0.5f, 0f, 0.85f, 1.22f, 1.05f, 0.95f, 1.2f, 1f))
            .Add("Stage/New Name", AnimatedProperty.Alpha, KeyTrack.Of(0f, 0f, 0.8f, 0f, 1.1f, 1f))
            .Add("Stage/New Name", AnimatedProperty.Scale, KeyTrack.Of(0f, 0.6f, 0.8f, 0.6f, 1.0f, 1.12f, 1.2f, 1f))
            .Add("Stage/Glow", AnimatedProperty.Scale, KeyTrack.Of(0f, 0f, 0.55f, 0f, 0.8f, 1.35f, t, 1f))
            .Add("Stage/Burst", AnimatedProperty.Alpha, KeyTrack.Of(0f, 0f, 0.55f, 0f, 0.9f, 0.75f))
            .Add("Stage/Line", AnimatedProperty.Alpha, KeyTrack.Of(0f, 0f, 1.1f, 0f, 1.4f, 1f));
        var animator = screen.SceneObject.AddComponent<Animator>();
        // Runs on real time, so the animation does not depend on the speed of the game's clock.
        animator.UpdateMode = AnimatorUpdateMode.RealTime;
        // The panel's own constant is the key, so the name registered here and the one the panel
        // knows cannot drift apart.
        animator.AddState(LeagueUpPanel.LeagueUpState, clip);

        var panel = screen.SceneObject.AddComponent<LeagueUpPanel>();
        panel.oldLeagueIcon = oldIcon;
        panel.newLeagueIcon = newIcon;
        panel.oldLeagueName = oldName;
        panel.newLeagueName = newName;
        panel.animator = animator;
        panel.continueButton = button;
        return panel;
    }
}
