using System.Collections;
using Mirel.Core;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;

namespace Skullstorm.Game.Player;

/// <summary>
/// Shakes the level's virtual camera through its noise channel for a while. A new shake always replaces a running
/// one, so the last call decides the strength and the end; at rest both gains are exactly 0.
/// </summary>
public class CameraShaker : Component
{
    [Authored] public NoiseProfile? noiseSettings;
    [Authored] public float defaultAmplitudeGain = 1f;
    [Authored] public float defaultFrequencyGain = 1f;

    protected VirtualCamera? cam;
    protected CameraNoise? noise;
    private Routine? shaking;

    public CameraNoise? Noise => noise;

    public bool IsShaking => shaking is not null;

    protected override void OnCreated()
    {
        cam = GetComponent<VirtualCamera>();
        noise = GetComponent<CameraNoise>() ?? AddComponent<CameraNoise>();
        noise.Profile = noiseSettings;
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
    }

    public void ShakeCam(float duration) => ShakeCam(duration, defaultAmplitudeGain, defaultFrequencyGain);

    public void ShakeCam(float duration, float targetAmplitude, float targetFrequency)
    {
        if (!Skullstorm.Game.Screens.PlayerPreferences.ScreenShake) return;
        if (shaking is not null) StopRoutine(shaking);
        shaking = null;
        shaking = StartRoutine(ShakingCam(duration, targetAmplitude, targetFrequency));
    }

    private IEnumerator ShakingCam(float duration, float amplitude, float frequency)
    {
        SetGains(amplitude, frequency);
        if (duration > 0.001f) yield return Yielders.GetWaitForSeconds(duration);
        SetGains(0f, 0f);
        shaking = null;
    }

    private void SetGains(float amplitude, float frequency)
    {
        if (noise is null) return;
        noise.AmplitudeGain = amplitude;
        noise.FrequencyGain = frequency;
    }
}
