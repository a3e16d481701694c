using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race;

/// <summary>
/// Holds the cars on the grid, shows one text per second with its sound, and releases the race
/// through the race manager's RaceStart when the last text appears.
/// </summary>
public sealed class Countdown : Component, Race.Pause.IPausable
{
    public bool b_Pause;
    public bool b_ActivateCountdown;
    public float Timer;
    public string LastTimer = "";
    public Text? txt_Countdown;
    public List<string> list_Txt = new();
    /// <summary>One sound per text, same order; an empty entry plays nothing.</summary>
    public List<AudioClip?> list_Audio = new();
    public AudioSource? _audio;
    public Game_Manager? gameManager;

    public bool IsPaused => b_Pause;

    protected override void OnCreate() => Race.Pause.PauseManager.Join(this);

    protected override void OnStart()
    {
        Timer = list_Txt.Count;
        _audio = GetComponent<AudioSource>();
        if (gameManager == null) gameManager = Game_Manager.For(Engine);
    }

    bool Online => RaceChoices.For(Engine).Online;

    protected override void OnFrame()
    {
        if (Online || b_Pause) return;
        if (b_ActivateCountdown && Timer > 0) F_Countdown();
    }

    /// <summary>
    /// One step: count the frame time down and, when a new second begins, show its text, play its sound
    /// and release the race on the last one. A countdown with no display linked still sounds and releases.
    /// </summary>
    public void F_Countdown()
    {
        if (Online) return;
        Timer -= Engine.Time.DeltaTime;
        Show();
    }

    /// <summary>
    /// An online race's countdown: every machine shows the text of the second it is in, <paramref name="secondsToStart"/>
    /// before the moment the host chose, and releases the race at that moment (at once when the word came late).
    /// </summary>
    public void SharedCountdown(float secondsToStart)
    {
        if (Timer < 0) return;
        // Until the race is released the time stops at 0 (a late word still releases it); after that it runs on below
        // 0 a second after the start, where "GO!" is cleared as offline.
        float timer = secondsToStart + 1f;
        Timer = LastTimer == "0" ? Math.Min(timer, list_Txt.Count) : Math.Clamp(timer, 0f, list_Txt.Count);
        Show();
    }

    void Show()
    {
        int whole = (int)MathF.Floor(Timer % 60f);
        string s = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (s != LastTimer && Timer >= 0)
        {
            int index = list_Txt.Count - 1 - whole;
            if (txt_Countdown != null && index >= 0 && index < list_Txt.Count) txt_Countdown.Content = list_Txt[index];
            PlaySound(index);
            if (s == "0") gameManager?.RaceStart();
        }
        else if (txt_Countdown != null && s != LastTimer)
        {
            txt_Countdown.Content = "";
        }
        LastTimer = s;
    }

    void PlaySound(int index)
    {
        if (_audio == null || index < 0 || index >= list_Audio.Count || list_Audio[index] is not { } clip) return;
        _audio.Clip = clip;
        _audio.Play();
    }

    /// <summary>Toggles the pause: the timer and the playing sound stand still, then carry on.</summary>
    public void Pause()
    {
        if (b_Pause)
        {
            b_Pause = false;
            _audio?.UnPause();
            if (txt_Countdown != null) txt_Countdown.Content = shownBeforePause;
        }
        else
        {
            _audio?.Pause();
            b_Pause = true;
            // The countdown is drawn above every page: while paused it must not cover the pause page.
            shownBeforePause = txt_Countdown?.Content ?? "";
            if (txt_Countdown != null) txt_Countdown.Content = "";
        }
    }

    string shownBeforePause = "";
}
