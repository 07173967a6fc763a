using Mirel.Characters;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Level;

/// <summary>
/// One per level scene. When the scene is created it finds the player's pieces once and publishes them, so enemies,
/// weapons, cameras, loot and screens reach the player without searching the scene. It is also the one place a level
/// ends: it takes the joystick away and tells level progression the level was completed or failed, and it gives the
/// joystick back when the player is revived. What it publishes stays until the next level manager of the world is
/// created.
/// </summary>
[ExecutionOrder(-500)]
public class LevelManager : Component
{
    public const string GameplayCanvasTag = "MainCanvas";

    [Authored] public Joystick? joystick;

    // What the level publishes, per world: a new world starts with none of it.
    private static Published S => World.Current.Services.GetOrCreate<Published>();

    private sealed class Published
    {
        public LevelManager? Instance;
        public PlayerMotor? PlayerMotor;
        public Healthy? PlayerHealthy;
        public CharacterAttacker? PlayerAttacker;
        public CameraShaker? CameraShaker;
        public SceneObject[] GameplayCanvases = [];
    }

    private Healthy? listenedHealth;
    private Action? onPlayerRevived;

    public static LevelManager? Instance { get => S.Instance; set => S.Instance = value; }
    public static PlayerMotor? PlayerMotor { get => S.PlayerMotor; set => S.PlayerMotor = value; }
    public static Healthy? PlayerHealthy { get => S.PlayerHealthy; set => S.PlayerHealthy = value; }
    public static CharacterAttacker? PlayerAttacker { get => S.PlayerAttacker; set => S.PlayerAttacker = value; }
    public static CameraShaker? CameraShaker { get => S.CameraShaker; set => S.CameraShaker = value; }
    public static SceneObject[] GameplayCanvases { get => S.GameplayCanvases; set => S.GameplayCanvases = value ?? []; }

    protected override void OnCreated()
    {
        var published = World.Services.GetOrCreate<Published>();
        published.Instance = this;
        var motor = published.PlayerMotor = World.FindFirst<PlayerMotor>();
        published.PlayerHealthy = motor?.GetComponent<Healthy>();
        published.PlayerAttacker = motor?.GetComponent<CharacterAttacker>();
        published.CameraShaker = World.FindFirst<CameraShaker>();
        published.GameplayCanvases = World.FindWithTag(GameplayCanvasTag).ToArray();
        joystick ??= World.FindFirst<Joystick>();
    }

    protected override void OnEnabled()
    {
        onPlayerRevived ??= OnPlayerRevived;
        listenedHealth = World.Services.GetOrCreate<Published>().PlayerHealthy;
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
        CheckpointStoreAfterThisFrame();
    }

    /// <summary>The player died.</summary>
    public void FailLevel()
    {
        joystick?.Deactivate();
        ProgressManager.FailCurrentLevel();
        CheckpointStoreAfterThisFrame();
    }

    /// <summary>
    /// A level's end is worth having in the main save file, not only in its log: once this frame's writes are
    /// committed together (a checkpoint in the middle of the frame would commit half of them), the log is folded
    /// into the file.
    /// </summary>
    private void CheckpointStoreAfterThisFrame()
    {
        var world = World;
        void Checkpoint()
        {
            world.FrameEnded.RemoveListener(Checkpoint);
            KeyValueStore.Checkpoint();
        }
        world.FrameEnded.AddListener(Checkpoint);
    }

    public void OnPlayerRevived()
    {
        if (joystick is not null && !joystick.IsActive) joystick.IsActive = true;
    }
}
