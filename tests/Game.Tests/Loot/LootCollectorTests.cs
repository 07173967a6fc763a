/*
 * Follows loot from lying on the floor to being counted: touched, flown to the player, added to
 * its variable and given back to the pool. Most tests place loot with LootArena.Drop, make it
 * collectible with ActivateLoot and then check the variable shortly before and after the expected
 * arrival. Others cover a dead player, the pull-in when a level is won, the flight curve by
 * itself, and LootAutoPickup, which carries its own amount and needs no pool. A level is won here
 * by invoking ProgressManager.OnLevelCompleted directly.
 */
using System.Numerics;
using Mirel.Progress;
using Skullstorm.Game.Loot;

namespace Skullstorm.Game.Tests.Loot;

public class LootCollectorTests
{
    [Fact]
    public void LootTouchedAfterItLandsFliesInAndIsCountedOnceOnArrival()
    {
        // One metre from the skull, so it lies within the 1.5 m reach from the start.
        var arena = new LootArena(playerAt: new Vector3(1f, 0f, 0f));
        int collected = 0;
        arena.Collector.OnCollected.AddListener(() => collected++);
        var skull = arena.Drop(arena.Skull, Vector3.Zero);
        arena.Step(5);
        Assert.Equal(0f, arena.Skulls.GetValue());   // lying but not yet collectible

        DroppedLootHandler.ActivateLoot(skull);
        arena.Step(2);
        // Once taken, the loot leaves the loot layer, so the collector's ball can no longer touch
        // it and start a second flight.
        Assert.Equal(0, skull.Layer);
        // Two frames and 0.3 s make 0.34 s, still in flight; another 0.2 s covers the arrival. The
        // amount is added at the end and not at the touch.
        arena.StepSeconds(0.3f);
        Assert.Equal(0f, arena.Skulls.GetValue());
        arena.StepSeconds(0.2f);

        Assert.Equal(1f, arena.Skulls.GetValue());
        Assert.Equal(1, collected);
        Assert.False(skull.ActiveSelf);
        Assert.Empty(arena.Out(arena.Skull));
        // Extra time shows that the returned unit is not counted again.
        arena.StepSeconds(0.5f);
        Assert.Equal(1f, arena.Skulls.GetValue());
    }

    [Fact]
    public void TheFlyInBacksOffAtFirstNeverDipsBelowItsStartAndEndsOnTheTarget()
    {
        var from = new Vector3(0f, 1f, 0f);
        var target = new Vector3(4f, 0.5f, 0f);   // lower than the loot
        // The target is lower than the start, yet the height has to stay at the start's. Along x
        // the loot moves away first and crosses its start near p = 0.8, so the checks skip a
        // narrow band there and the very beginning.
        for (float p = 0f; p < 1f; p += 0.05f)
        {
            var at = LootCollector.FlyInPoint(from, target, p);
            Assert.Equal(from.Y, at.Y);
            if (p > 0.01f && p < 0.79f) Assert.True(at.X < 0f, $"at {p} the loot should back away ({at.X})");
            if (p > 0.81f) Assert.True(at.X > 0f);
        }
        Assert.Equal(target.X, LootCollector.FlyInPoint(from, target, 1f).X, 4);
        // With a target above, the height does rise, but stays between start and target.
        var up = LootCollector.FlyInPoint(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.99f);
        Assert.InRange(up.Y, 0f, 2f);
    }

    [Fact]
    public void ADeadPlayerTakesNothingUntilRevived()
    {
        var arena = new LootArena(playerAt: new Vector3(1f, 0f, 0f));
        arena.PlayerHealth.TakeDamage(1000, false);
        var skull = arena.Drop(arena.Skull, Vector3.Zero);
        DroppedLootHandler.ActivateLoot(skull);
        arena.StepSeconds(1f);
        // Still on the loot layer after a second in reach, so no flight was started.
        Assert.Equal(GameLayers.Loot, skull.Layer);
        Assert.Equal(0f, arena.Skulls.GetValue());

        arena.PlayerHealth.Revive();
        // The skull was in reach all along; reviving is enough and the player need not leave and
        // come back.
        arena.StepSeconds(0.6f);
        Assert.Equal(1f, arena.Skulls.GetValue());
    }

    [Fact]
    public void WinningPullsInOnlyTheAutoCollectedKindsEvenThoseStillLandingAndThenTakesNothingMore()
    {
        // About 14 m from the loot, so nothing here is collected by touch.
        var arena = new LootArena(playerAt: new Vector3(10f, 0f, 10f));
        var skull = arena.Drop(arena.Skull, Vector3.Zero);
        DroppedLootHandler.ActivateLoot(skull);
        arena.Drop(arena.Red, new Vector3(1f, 0f, 0f));      // not yet collectible
        arena.Drop(arena.Red, new Vector3(2f, 0f, 0f));
        arena.Drop(arena.Shard, new Vector3(-1f, 0f, 0f));
        arena.Step();

        ProgressManager.OnLevelCompleted.Invoke();
        // The ball is switched off within the event call itself, before another frame can collect
        // anything.
        Assert.False(arena.Reach.Enabled);
        // The pull-in takes between 0.4 and 0.5 s although the loot is far away.
        arena.StepSeconds(0.4f);
        Assert.Equal(0f, arena.RedSkulls.GetValue());
        arena.StepSeconds(0.1f);

        // Two red skulls at 1 and one shard at 3. The skull's kind is not auto-collected, so it
        // stays where it is.
        Assert.Equal(2f, arena.RedSkulls.GetValue());
        Assert.Equal(3f, arena.Experience.GetValue());
        Assert.Equal(0f, arena.Skulls.GetValue());
        Assert.Equal([skull], arena.Out(arena.Skull));

        // The player walking onto the skull afterwards does not collect it either.
        arena.Player.Transform.Position = Vector3.Zero;
        arena.StepSeconds(1f);
        Assert.Equal(0f, arena.Skulls.GetValue());
    }

    [Fact]
    public void LevelLootStillFlyingWhenTheLevelIsWonIsNotCountedAfterTheLevelsReset()
    {
        var arena = new LootArena(playerAt: new Vector3(1f, 0f, 0f));
        var skull = arena.Drop(arena.Skull, Vector3.Zero);
        var red = arena.Drop(arena.Red, new Vector3(0.5f, 0f, 0f));
        DroppedLootHandler.ActivateLoot(skull);
        DroppedLootHandler.ActivateLoot(red);
        arena.Step(3);
        // Both are in the air when the level is won, and only their kind decides what follows: the
        // red one is still counted, while the skull goes back to its pool uncounted.
        Assert.Equal(2, arena.Collector.FlyingCount);

        ProgressManager.OnLevelCompleted.Invoke();
        arena.StepSeconds(0.6f);

        Assert.Equal(0f, arena.Skulls.GetValue());
        Assert.Equal(1f, arena.RedSkulls.GetValue());
        Assert.Empty(arena.Out(arena.Skull));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ASelfContainedPickupFliesToItsCollectorAddsItsAmountAndTellsOnlyWhenAllowed(bool allowEvents, int told)
    {
        // Three metres is beyond the reach, so the flight starts only through AssignCollector
        // below.
        var arena = new LootArena(playerAt: new Vector3(3f, 0f, 0f));
        var o = new Skullstorm.Engine.Core.SceneObject("Pickup");
        o.SetActive(false);
        var graphic = new Skullstorm.Engine.Core.SceneObject("Graphic");
        graphic.Transform.SetParent(o.Transform, false);
        o.AddComponent<Skullstorm.Engine.Physics.SphereCollider>().IsTrigger = true;
        var pickup = o.AddComponent<LootAutoPickup>();
        pickup.graphicHolder = graphic.Transform;
        pickup.floatChange = new Mirel.Core.FloatChange(arena.Experience, 5f);
        pickup.activatedOnStart = true;
        o.SetActive(true);
        // The amount is added in both cases; the flag decides only whether OnCollected is raised.
        pickup.AllowEvents = allowEvents;
        int heard = 0;
        pickup.OnCollected.AddListener(() => heard++);
        arena.Step();
        Assert.True(pickup.IsCollectible());
        Assert.Equal(GameLayers.Loot, o.Layer);

        pickup.AssignCollector(arena.Player.Transform);
        // Nothing is added after 0.5 s and everything by 0.7 s, so this flight outlasts that of
        // pooled loot.
        arena.StepSeconds(0.5f);
        Assert.Equal(0f, arena.Experience.GetValue());
        arena.StepSeconds(0.2f);

        Assert.Equal(5f, arena.Experience.GetValue());
        Assert.Equal(told, heard);
        Assert.True(pickup.IsCollected);
        // Unlike pooled loot, the object can still be examined on arrival and rests at the player
        // plus its offset.
        Assert.Equal(arena.Player.Transform.Position + pickup.collectorOffset, o.Transform.Position);
    }

    [Fact]
    public void AReusedObjectKeepsTheKindOfItsFirstRegistration()
    {
        var arena = new LootArena();
        var loot = arena.Drop(arena.Skull, Vector3.Zero);
        // Releasing does not clear the registration, so registering the same object as red still
        // yields the skull data. A unit therefore has to stay with one kind for its lifetime.
        arena.Pools.ReleaseLootUnit(loot);
        DroppedLootHandler.InitializeLoot(arena.Collector, loot, arena.Red);
        Assert.Same(arena.Skull, DroppedLootHandler.GetLootGOData(loot)!.lootData);
    }
}
