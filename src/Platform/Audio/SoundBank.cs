using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Audio;

/// <summary>The engine's store of generated clips by name: each is made once per engine and shared by every source that plays it.</summary>
public sealed class SoundBank
{
    readonly Dictionary<string, AudioClip> clips = new();

    public static SoundBank Of(Engine engine)
    {
        var bank = engine.GetService<SoundBank>();
        if (bank != null) return bank;
        bank = new SoundBank();
        engine.SetService(bank);
        return bank;
    }

    /// <summary>The clip called <paramref name="name"/>, made by <paramref name="make"/> the first time.</summary>
    public AudioClip Get(string name, Func<AudioClip> make)
    {
        if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = make();
        return clip;
    }

    public int Count => clips.Count;

    /// <summary>Makes every clip not yet made on a worker thread, so none is made in the middle of a frame when first heard.</summary>
    public Task MakeAllInBackground()
    {
        var waiting = clips.Values.Where(c => !c.IsMade).ToList();
        return waiting.Count == 0 ? Task.CompletedTask : Task.Run(() => { foreach (var c in waiting) _ = c.Samples.Length; });
    }
}
