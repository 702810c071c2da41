using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Where the audio manager's records get their clips. <see cref="Get"/> is called on the main
/// thread while a scene is built, once per name of <see cref="SoundNames.All"/>; it returns the
/// finished clip (null when the library has none of that name) and should hand out the same
/// clip every time.
/// </summary>
public interface ISoundLibrary
{
    AudioClip? Get(string name);
}
