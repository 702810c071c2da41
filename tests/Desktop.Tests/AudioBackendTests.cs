using System.Runtime.InteropServices;
using Wisp.Desktop.Audio;
using Wisp.Engine;

namespace Wisp.Desktop.Tests;

/// <summary>
/// The raylib backend against a real (if silent) device: ALSA's null output, chosen through
/// ALSA_CONFIG_PATH, makes the device open on machines without a sound card. The setting goes
/// through the C library, since the audio library reads the native environment.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class AudioBackendTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNativeEnvironment(string name);

    public void Dispose()
    {
        UnsetNativeEnvironment("ALSA_CONFIG_PATH");
        _folder.Dispose();
    }

    private static AudioClip Beep(string name, float seconds) => new(name, new float[(int)(44100 * seconds)], 44100);

    [Fact]
    public void Players_are_mirrored_and_freed_without_crashing_on_an_open_device()
    {
        Assert.True(OperatingSystem.IsLinux(), "this test drives ALSA");
        string config = _folder.File("null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1);

        var log = DebugLog.InMemory();
        var backend = RaylibAudioBackend.Open(log);
        Assert.True(backend.IsReal, "the null ALSA device did not open: " + string.Join(" | ", log.Lines));
        var raylib = Assert.IsType<RaylibAudioBackend>(backend);

        AudioSource? shot = null, music = null, silent = null, later = null;
        GameObject? shotObject = null;
        var clip = Beep("shot", 0.05f);
        var scene = new TestScene("Sounds", s =>
        {
            shotObject = s.Create("Shot");
            shot = shotObject.AddComponent(new AudioSource { Clip = clip });
            music = s.Create("Music").AddComponent(new AudioSource { Clip = Beep("music", 0.2f), Loop = true });
            silent = s.Create("Empty").AddComponent(new AudioSource { Clip = new AudioClip("empty", [], 44100) });
            later = s.Create("Later").AddComponent(new AudioSource { Clip = clip });
        });
        var world = new GameWorld(new EngineOptions { Scenes = [scene, new TestScene("Next", _ => { })], Audio = backend, Log = log, Seed = 1 });
        world.Boot();

        shot!.Volume = 0f;
        music!.Volume = 0f;
        shot.Play();
        music.Play();
        silent!.Play();
        shot.Pitch = 2f;
        music.Pitch = 0.5f;
        for (int i = 0; i < 30; i++) world.Step(1f / 60f, PointerSample.Up());
        Assert.Equal(3, raylib.VoiceCount); // the empty clip holds nothing on the device but has a voice
        Assert.False(shot.IsPlaying);
        Assert.True(music.IsPlaying);

        // Restarts, a stop and a loop switched on after play.
        shot.Play();
        shot.Play();
        music.Stop();
        music.Play();
        later!.Volume = 0f;
        later.Play();
        later.Loop = true;
        for (int i = 0; i < 10; i++) world.Step(1f / 60f, PointerSample.Up());
        Assert.True(later.IsPlaying);

        // A destroyed player gives its device memory back; so does a scene change.
        world.Destroy(shotObject!);
        world.Step(1f / 60f, PointerSample.Up());
        world.Step(1f / 60f, PointerSample.Up());
        Assert.Equal(3, raylib.VoiceCount);
        world.LoadScene(1);
        world.Step(1f / 60f, PointerSample.Up());
        world.Step(1f / 60f, PointerSample.Up());
        Assert.Equal(0, raylib.VoiceCount);

        world.Shutdown(); // closes the device
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
