using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Puts an audio manager into a scene, with one record for every name of <see cref="SoundNames.All"/>
/// and its clip from <see cref="SoundLibrary.Current"/>. Every scene gets one: the first becomes the
/// shared manager, the later ones carry the news of a scene change to it and remove themselves.
/// </summary>
public static class AudioSetup
{
    public const string ObjectName = "AudioManager";

    public static AudioManager AddTo(Scene scene)
    {
        var library = SoundLibrary.Current;
        var manager = new AudioManager
        {
            sounds = Records(SoundNames.Effects, library),
            musics = Records(SoundNames.Music, library),
        };
        return scene.Create(ObjectName).AddComponent(manager);
    }

    private static Audio[] Records(IReadOnlyList<string> names, ISoundLibrary library)
    {
        var records = new Audio[names.Count];
        for (int i = 0; i < records.Length; i++)
        {
            string name = names[i];
            records[i] = new Audio
            {
                name = name,
                clip = library.Get(name),
                volume = SoundMix.VolumeOf(name),
                pitch = 1f,
                loop = SoundMix.Loops(name),
            };
        }
        return records;
    }
}
