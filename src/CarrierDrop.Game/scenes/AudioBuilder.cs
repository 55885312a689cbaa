using Audio;
using CarrierDrop.Content;

namespace Game.Scenes;

/// <summary>What the audio builder made.</summary>
public sealed record AudioParts(AudioController Controller, BGMController Music);

/// <summary>
/// Builds the sound of the main scene: the effect controller with its table and a test channel, and the music
/// player with the menu theme, the rotation and the ambiance beds. The controller starts the effects' rendering
/// on a worker thread once the first frame is out, so they are ready by the end of the loading screen and the
/// first frame waits for nothing.
/// </summary>
public static class AudioBuilder
{
    public static AudioParts Build(string? assetsDirectory = null)
    {
        var table = AudioInfoData.Load(Path.Combine(assetsDirectory ?? GameBoot.DefaultAssetsDirectory, AudioInfoData.AssetFileName));

        var musicObject = new SceneObject("BGM Controller");
        var music = musicObject.AddComponent<BGMController>();
        music.audioSource = musicObject.AddComponent<AudioSource>();
        music.mainBGMClip = GameMusic.MainTheme().ToClip();
        music.BGMClips = Array.ConvertAll(GameMusic.Rotation(), static s => s.ToClip());
        music.ambianceClips = Array.ConvertAll(GameMusic.Ambiances(), static b => new AmbianceGenerator(b).ToClip());
        ComposeAhead(music.mainBGMClip, music.BGMClips);

        var controllerObject = new SceneObject("Audio Controller");
        var controller = controllerObject.AddComponent<AudioController>();
        controller.audioInfoData = table;
        controller.renderEffects = SoundEffects.StartRendering;
        controller.bgmController = music;
        controller.testAudioSource = controllerObject.AddComponent<AudioSource>();
        return new AudioParts(controller, music);
    }

    // The tunes write their notes on a worker now, so the first fill of a stream does not wait for them.
    private static void ComposeAhead(AudioClip theme, AudioClip[] rotation) => Task.Run(() =>
    {
        Compose(theme);
        foreach (var clip in rotation)
        {
            Compose(clip);
        }
    });

    private static void Compose(AudioClip clip)
    {
        if (clip.Generator is SongGenerator generator)
        {
            _ = generator.Song.Notes;
        }
    }
}
