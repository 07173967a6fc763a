using System.Collections;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;

namespace Mirel.Audio;

/// <summary>
/// The music of a wave level: a light intro and loop in the early waves, a heavy loop from
/// <see cref="waveNumberToPlayHeavyAt"/> on, the music lowered between waves and stopped while the player is dead.
/// </summary>
public class WaveMusicManager : Component
{
    public const float WaveStartFadeIn = 0.15f;

    /// <summary>First wave number (1-based) that plays the heavy loop.</summary>
    [Authored] public int waveNumberToPlayHeavyAt;
    [Authored] public float fadeInDuration = 0.25f;
    [Authored] public float fadeOutDuration = 0.25f;
    [Authored] public float stopFadeOutDuration = 0.25f;

    /// <summary>The volume the music is lowered to between waves.</summary>
    [Authored] public float volumeDecreaseAmount = 0.25f;

    /// <summary>Clip ids.</summary>
    [Authored] public string introLightClip = "";
    [Authored] public string lightLoopClip = "";
    [Authored] public string heavyLoopClip = "";

    private bool isPlayingHeavy;
    private bool listenToWaveStart;
    private bool listenToWaveCompletion;
    private IPlayerLifeEvents? playerHealthy;
    private IWaveEvents? wavesHandler;
    private Routine? lightRoutine;
    private WaitForRealSeconds? introWait;

    public bool IsPlayingHeavy => isPlayingHeavy;

    protected override void OnCreated() => wavesHandler = World.FindFirst<IWaveEvents>(includeInactive: true);

    protected override void OnStart()
    {
        playerHealthy = LevelPlayerLife.Current;
        if (playerHealthy is not null)
        {
            playerHealthy.OnDeath.AddListener(OnPlayerDeath);
            playerHealthy.OnRevive.AddListener(OnPlayerRevived);
        }
        int wave = WavesAlive() ? wavesHandler.GetCurrentWaveNumber() : 1;
        if (wave < waveNumberToPlayHeavyAt) PlayLight();
        else PlayHeavy();

        if (!WavesAlive()) return;
        if (!listenToWaveStart)
        {
            wavesHandler.OnWaveStarted.AddListener(OnWaveStarted);
            listenToWaveStart = true;
        }
        if (!listenToWaveCompletion)
        {
            wavesHandler.OnWaveCompleted.AddListener(OnWaveCompleted);
            listenToWaveCompletion = true;
        }
    }

    protected override void OnDisabled()
    {
        if (LevelPlayerLife.IsAlive(playerHealthy))
        {
            playerHealthy.OnDeath.RemoveListener(OnPlayerDeath);
            playerHealthy.OnRevive.RemoveListener(OnPlayerRevived);
        }
        if (!WavesAlive()) return;
        if (listenToWaveStart) wavesHandler.OnWaveStarted.RemoveListener(OnWaveStarted);
        if (listenToWaveCompletion) wavesHandler.OnWaveCompleted.RemoveListener(OnWaveCompleted);
        listenToWaveStart = listenToWaveCompletion = false;
    }

    /// <summary>The intro once, then the light loop.</summary>
    public void PlayLight()
    {
        StopRoutine(lightRoutine);
        lightRoutine = StartRoutine(PlayingLight());
    }

    private IEnumerator PlayingLight()
    {
        MusicPlayer.Play(introLightClip, 1f, fadeInDuration, fadeOutDuration, false, true);
        float introLength = AudioClips.Find(introLightClip)?.Length ?? 0f;
        if (introLength > 0f)
        {
            introWait ??= new WaitForRealSeconds(0f);
            introWait.Seconds = introLength;
            yield return introWait;
        }
        MusicPlayer.Play(lightLoopClip, 1f, 0f, fadeOutDuration, false, true);
        lightRoutine = null;
    }

    public void PlayHeavy()
    {
        // A light intro still waiting would otherwise start the light loop over the heavy one.
        StopLightRoutine();
        isPlayingHeavy = true;
        MusicPlayer.Play(heavyLoopClip, 1f, fadeInDuration, fadeOutDuration, true, true);
    }

    public void LowerVolume() => MusicPlayer.FadeToVolume(volumeDecreaseAmount, stopFadeOutDuration, 0f);

    private void OnWaveStarted(int waveNumber)
    {
        if (!isPlayingHeavy && waveNumber >= waveNumberToPlayHeavyAt) PlayHeavy();
        // The music was lowered when the previous wave ended; light waves come back up as well.
        else MusicPlayer.FadeInVolume(WaveStartFadeIn, 0f);
    }

    private void OnWaveCompleted(int waveNumber) => LowerVolume();

    private void OnPlayerDeath()
    {
        StopLightRoutine();
        MusicPlayer.Stop(0f);
    }

    private void OnPlayerRevived()
    {
        if (isPlayingHeavy) PlayHeavy();
        else PlayLight();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(wavesHandler))]
    private bool WavesAlive() => wavesHandler is not null && (wavesHandler is not EngineObject eo || eo.Alive());

    private void StopLightRoutine()
    {
        StopRoutine(lightRoutine);
        lightRoutine = null;
    }
}
