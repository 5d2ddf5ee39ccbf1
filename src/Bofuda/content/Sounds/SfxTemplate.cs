using Engine;
using Zarq;

namespace Corvane.Bofuda.Content;

/// <summary>The sound manager's template: the manager on a root with a looping music player and an effects player below it.</summary>
public static class SfxTemplate
{
    public const float MusicVolume = 0.45f;

    [Resource("SFX/SFX")]
    public static GameObject Build()
    {
        var root = new GameObject("SFX");
        AudioSource music = Player(root, "Music");
        music.clip = Resources.Load<AudioClip>("Sounds/music_loop");
        music.loop = true;
        music.volume = MusicVolume;
        AudioSource effects = Player(root, "Effects");

        SFX sfx = root.AddComponent<SFX>();
        sfx.audioSourceBMG = music;
        sfx.audioSourceSFX = effects;
        return root;
    }

    private static AudioSource Player(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        AudioSource source = go.AddComponent<AudioSource>();
        // The manager starts the music itself, and only while the player wants it.
        source.playOnAwake = false;
        return source;
    }
}
