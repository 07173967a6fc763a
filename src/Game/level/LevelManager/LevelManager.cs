using Mirel.Characters;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Level;

/// <summary>
/// One per level scene. When the scene is created it finds the player's pieces once and publishes them, so enemies,
/// weapons, cameras, loot and screens reach the player without searching the scene. It is also the one place a level
/// ends: it takes the joystick away and tells level progression the level was completed or failed, and it gives the
/// joystick back when the player is revived. The statics keep their values until the next level manager is created.
/// </summary>
[ExecutionOrder(-500)]
public class LevelManager : Component
{
    public const string GameplayCanvasTag = "MainCanvas";

    [Authored] public Joystick? joystick;

    private static LevelManager? instance;
    private static PlayerMotor? playerMotor;
    private static Healthy? playerHealthy;
    private static CharacterAttacker? playerAttacker;
    private static CameraShaker? cameraShaker;
    private static SceneObject[] gameplayCanvases = [];

    private Healthy? listenedHealth;
    private Action? onPlayerRevived;

    public static LevelManager? Instance { get => instance; set => instance = value; }
    public static PlayerMotor? PlayerMotor { get => playerMotor; set => playerMotor = value; }
    public static Healthy? PlayerHealthy { get => playerHealthy; set => playerHealthy = value; }
    public static CharacterAttacker? PlayerAttacker { get => playerAttacker; set => playerAttacker = value; }
    public static CameraShaker? CameraShaker { get => cameraShaker; set => cameraShaker = value; }
    public static SceneObject[] GameplayCanvases { get => gameplayCanvases; set => gameplayCanvases = value ?? []; }

    protected override void OnCreated()
    {
        instance = this;
        playerMotor = World.FindFirst<PlayerMotor>();
        playerHealthy = playerMotor?.GetComponent<Healthy>();
        playerAttacker = playerMotor?.GetComponent<CharacterAttacker>();
        cameraShaker = World.FindFirst<CameraShaker>();
        gameplayCanvases = World.FindWithTag(GameplayCanvasTag).ToArray();
        joystick ??= World.FindFirst<Joystick>();
    }

    protected override void OnEnabled()
    {
        onPlayerRevived ??= OnPlayerRevived;
        listenedHealth = playerHealthy;
        listenedHealth?.OnRevive.AddListener(onPlayerRevived);
    }

    protected override void OnDisabled()
    {
        if (listenedHealth is not null && onPlayerRevived is not null) listenedHealth.OnRevive.RemoveListener(onPlayerRevived);
        listenedHealth = null;
    }

    /// <summary>The last wave is cleared.</summary>
    public void CompleteLevel()
    {
        joystick?.Deactivate();
        ProgressManager.CompleteCurrentLevel();
    }

    /// <summary>The player died.</summary>
    public void FailLevel()
    {
        joystick?.Deactivate();
        ProgressManager.FailCurrentLevel();
    }

    public void OnPlayerRevived()
    {
        if (joystick is not null && !joystick.IsActive) joystick.IsActive = true;
    }

    /// <summary>Forgets the published statics (tests start each level from nothing).</summary>
    internal static void ResetForTests()
    {
        instance = null;
        playerMotor = null;
        playerHealthy = null;
        playerAttacker = null;
        cameraShaker = null;
        gameplayCanvases = [];
    }
}
