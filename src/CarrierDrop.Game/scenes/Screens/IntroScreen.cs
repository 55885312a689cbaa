using UI;

namespace Game.Scenes;

/// <summary>The intro screen, between the loading screen and the menu when a state asks for it.</summary>
public static class IntroScreen
{
    /// <summary>The intro screen: the game's title on the sky.</summary>
    public static IntroPanel Build(RectTransform root)
    {
        var screen = UiKit.Screen("Intro Panel", root);
        UiKit.Gradient(screen, "Background", UiKit.SkyTop, UiKit.SkyDeep);
        UiKit.Title(screen, "Title", GameText.Get("Carrier Drop"), UiKit.TitleSize, UiKit.White, UiKit.Center, new Vector2(0f, 120f), new Vector2(1000f, 220f));
        var panel = screen.SceneObject.AddComponent<IntroPanel>();

        // Nothing enters the intro state at launch; its object waits inactive until a state shows it.
        screen.SceneObject.SetActive(false);
        return panel;
    }
}
