/*
 * Pins down the rules of the health component: the order of effects and events on a hit, defense,
 * immunity, healing, the ways back from death, and saving. Tests make a component through
 * HealthFixture, act on it, and read its health, its events and the fixture's store, voices and
 * pools. Most of these results are checked without stepping, because they happen inside the call
 * itself. The saving tests build a second fixture on the same store to imitate another run.
 */
using Mirel.Characters;
using Mirel.Progress;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Tests.Health;

public class HealthyTests
{
    [Fact]
    public void A_killing_hit_runs_store_bar_hit_blood_and_hit_events_then_the_death_chain_in_order()
    {
        var f = new HealthFixture();
        var log = new List<string>();
        var bar = BarFixture.Make(f);
        var target = f.Make<HealthyTarget>(layer: 9, configure: h =>
        {
            // With 30 health, the hit of 50 below kills and overshoots, which shows that the
            // stored and displayed health stop at 0.
            h.maxHealth = 30;
            h.id = "grunt";
            // Untied from the level, the health is saved under "grunt_health" with no level number
            // in front, the key Snapshot reads.
            h.tieWithLevel = false;
            h.healthbar = bar.Bar;
            h.hitAudio = HealthFixture.Sfx(HealthFixture.HitClip);
            h.deathAudio = HealthFixture.Sfx(HealthFixture.DeathClip);
            h.bloodExplosionVFXPoolID = "blood_hit";
            h.bloodGrowingVFXPoolID = "blood_pool";
        });
        // Called inside the listeners, so each logged line shows what had already happened when
        // that event was raised.
        string Snapshot() =>
            $"stored={f.Store.GetInt("grunt_health", -1)} bar={bar.Bar.CurHealth} blood={f.HitEffects[0].ActiveSelf} " +
            $"layer={target.Owner.Layer} voices={f.Audio.VoiceCount} ground={f.GroundEffects[0].ActiveSelf}";
        target.OnHit.AddListener(() => log.Add("OnHit " + Snapshot()));
        target.OnHitByPlayer.AddListener(() => log.Add("OnHitByPlayer"));
        target.OnDeath.AddListener(() => log.Add("OnDeath " + Snapshot()));
        target.OnDeathAnimation.AddListener(() => log.Add("OnDeathAnimation"));
        target.OnDeathSelf.AddListener(t => log.Add("OnDeathSelf " + (t == target)));
        // Listened to so that its absence from the log is checked: this event belongs to objects
        // that start out dead.
        target.OnImmediateDeathAnimation.AddListener(() => log.Add("OnImmediateDeathAnimation"));

        // Store, bar and hit blood are updated before OnHit. Then the layer drops to 0 and the
        // death sound and ground blood start, all before OnDeath, so its listeners can rely on
        // them.
        target.TakeDamage(50, hitByPlayer: true);

        // The hit sound is skipped (health is already 0 when the hit is handled); only the death sound plays.
        Assert.Equal([
            "OnHit stored=0 bar=0 blood=True layer=9 voices=0 ground=False",
            "OnHitByPlayer",
            "OnDeath stored=0 bar=0 blood=True layer=0 voices=1 ground=True",
            "OnDeathAnimation",
            "OnDeathSelf True",
        ], log);
        Assert.Equal(0, target.CurHealth);
        Assert.True(target.IsDead());
    }

    [Fact]
    public void A_surviving_hit_plays_the_hit_sound_and_places_the_blood_at_the_damage_point()
    {
        var f = new HealthFixture();
        var h = f.Make<Healthy>(configure: h =>
        {
            h.hitAudio = HealthFixture.Sfx(HealthFixture.HitClip);
            h.bloodExplosionVFXPoolID = "blood_hit";
        });
        // Turned to face along X, so the check on the blood's direction can't pass by a default
        // orientation.
        h.Transform.Forward = System.Numerics.Vector3.UnitX;
        int byPlayer = 0;
        h.OnHitByPlayer.AddListener(() => byPlayer++);

        h.TakeDamage(10, hitByPlayer: false);

        Assert.Equal(90, h.CurHealth);
        Assert.Equal(1, f.Audio.VoiceCount);
        Assert.Equal(0, byPlayer);
        var blood = f.HitEffects.Single(e => e.ActiveSelf);
        Assert.Equal(h.damageTarget!.Position, blood.Transform.Position);
        // Compared by distance, since a direction that goes through a rotation may be off by
        // rounding.
        Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.UnitX, blood.Transform.Forward) < 1e-4f);
    }

    /// <summary>
    /// The damage passed on is max(0, damage − defense): 30 − 5 = 25 leaves 75, and 3 − 8 = −5
    /// counts as 0. A hit of 150 reaches the number uncapped, although health stops at 0.
    /// </summary>
    [Theory]
    // damage, defense, health left, damage the bar and number receive
    [InlineData(30, 5, 75, 25)]
    [InlineData(5, 5, 100, 0)]
    [InlineData(3, 8, 100, 0)]      // armour above the hit never heals
    [InlineData(150, 0, 0, 150)]
    public void Defense_is_taken_off_before_health_bar_and_damage_number_see_the_hit(int damage, int defense, int left, int seen)
    {
        var f = new HealthFixture();
        var bar = BarFixture.Make(f);
        var h = f.Make<HealthyTarget>(configure: h => { h.defense = defense; h.healthbar = bar.Bar; });

        h.TakeDamage(damage, true);

        Assert.Equal(left, h.CurHealth);
        Assert.Equal(Math.Max(0, 100 - seen), bar.Bar.CurHealth);
        Assert.Equal(seen.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Labels.Single(l => l.Owner.ActiveSelf).Text);
    }

    [Fact]
    public void Hits_on_a_dead_or_immune_object_change_nothing_and_raise_nothing()
    {
        var f = new HealthFixture();
        var h = f.Make<Healthy>(configure: h => h.hitAudio = HealthFixture.Sfx(HealthFixture.HitClip));
        int events = 0;
        h.OnHit.AddListener(() => events++);
        h.OnDeath.AddListener(() => events++);

        h.SetImmuneToDamage(true);
        h.TakeDamage(40, true);
        Assert.Equal(100, h.CurHealth);
        Assert.True(h.IsImmuneToDamage());

        h.SetImmuneToDamage(false);
        h.TakeDamage(100, true);
        // The killing hit raises OnHit and OnDeath once each. A total of 2 therefore also proves
        // that the hit on the immune object raised neither.
        Assert.Equal(2, events);
        h.TakeDamage(10, true);
        Assert.Equal(2, events);
        // No hit sound on any of the three: the immune and the dead object ignore the hit, and a
        // killing hit skips it.
        Assert.Equal(0, f.Audio.VoiceCount);
    }

    [Fact]
    public void Revive_restores_layer_and_raises_OnRevive_while_Reset_does_neither()
    {
        var f = new HealthFixture();
        var h = f.Make<Healthy>(layer: 9);
        int revives = 0;
        h.OnRevive.AddListener(() => revives++);

        h.TakeDamage(100, false);
        Assert.Equal(0, h.Owner.Layer);
        h.Reset();
        Assert.False(h.IsDead());
        Assert.Equal(100, h.CurHealth);
        // Reset refills health and clears death but leaves the object on layer 0, where dying put
        // it.
        Assert.Equal(0, h.Owner.Layer);
        Assert.Equal(0, revives);

        // This second death starts from layer 0, so Respawn must restore the layer remembered from
        // the start, 9, and not the one held at the moment of death.
        h.TakeDamage(100, false);
        h.Respawn();
        Assert.False(h.IsDead());
        Assert.Equal(9, h.Owner.Layer);
        Assert.Equal(1, revives);
    }

    [Fact]
    public void Heal_adds_up_to_the_maximum_and_reports_what_it_added()
    {
        var f = new HealthFixture();
        var h = f.Make<Healthy>();
        var heals = new List<int>();
        h.OnHeal.AddListener(heals.Add);

        h.Heal(5);
        h.TakeDamage(30, false);
        h.Heal(20);
        h.Heal(20);

        // The first heal finds full health and still reports, with 0. After the hit, 70 + 20 = 90,
        // and the last heal has room for 10 of its 20.
        Assert.Equal([0, 20, 10], heals);
        Assert.Equal(100, h.CurHealth);
    }

    [Theory]
    // id, tied to the level, key written in level 3
    [InlineData("player", true, "3_player_health")]
    [InlineData("player", false, "player_health")]
    public void Persisted_health_uses_the_level_tied_or_shared_key(string id, bool tied, string key)
    {
        var f = new HealthFixture();
        // Set before Make, because the component reads its saved health as it starts, and the tied
        // key contains this number.
        ProgressManager.OpenedLevelNumber = 3;
        var h = f.Make<Healthy>(configure: h => { h.id = id; h.tieWithLevel = tied; });

        h.TakeDamage(25, false);
        Assert.Equal(75, f.Store.GetInt(key, -1));

        // The next run in the same level starts from the stored value; another level starts full only when tied.
        var again = new HealthFixture(f.Store);
        ProgressManager.OpenedLevelNumber = 3;
        Assert.Equal(75, again.Make<Healthy>(configure: h => { h.id = id; h.tieWithLevel = tied; }).CurHealth);
        // Shares nothing with the first fixture but its store, so whatever health comes back was
        // saved there.
        var other = new HealthFixture(f.Store);
        ProgressManager.OpenedLevelNumber = 4;
        // Tied, level 4 looks under a key of its own, finds nothing and starts at 100; untied, it
        // shares the key from level 3 and starts at 75.
        Assert.Equal(tied ? 100 : 75, other.Make<Healthy>(configure: h => { h.id = id; h.tieWithLevel = tied; }).CurHealth);
    }

    [Fact]
    public void Blank_ids_are_never_stored_and_ClearSavedData_stores_full_health_only()
    {
        var f = new HealthFixture();
        // An id of spaces counts as blank. Neither the hit nor ClearSavedData may write the key it
        // would form.
        var blank = f.Make<Healthy>(configure: h => { h.id = "  "; h.tieWithLevel = false; });
        blank.TakeDamage(10, false);
        blank.ClearSavedData();
        Assert.False(f.Store.HasKey("  _health"));

        var kept = f.Make<Healthy>(configure: h => { h.id = "hero"; h.tieWithLevel = false; });
        kept.TakeDamage(10, false);
        kept.ClearSavedData();
        Assert.Equal(100, f.Store.GetInt("hero_health", -1));
        // Clearing affects the saved value for the next start; the living object keeps its 90.
        Assert.Equal(90, kept.CurHealth);
    }

    [Fact]
    public void A_stored_zero_starts_dead_silently_and_a_revive_brings_back_the_authored_layer_and_the_bar()
    {
        var store = new MemoryKeyValueStore();
        // Stored before the object is made, since saved health is read at start.
        store.SetInt("hero_health", 0);
        var f = new HealthFixture(store);
        var bar = BarFixture.Make(f);
        var log = new List<string>();
        var h = f.Make<HealthyTarget>(layer: 8, configure: h =>
        {
            h.id = "hero";
            h.tieWithLevel = false;
            h.healthbar = bar.Bar;
            h.deathAudio = HealthFixture.Sfx(HealthFixture.DeathClip);
            h.bloodGrowingVFXPoolID = "blood_pool";
            // Attached in configure because this event is raised during start, before Make returns
            // and a listener could be added from outside.
            h.OnImmediateDeathAnimation.AddListener(() => log.Add("immediate"));
            h.OnDeath.AddListener(() => log.Add("death"));
            h.OnDeathSelf.AddListener(_ => log.Add("self"));
        });

        Assert.True(h.IsDead());
        // The object comes up dead without replaying its death: only the immediate event is
        // raised, with no sound, blood or OnDeath.
        Assert.Equal(["immediate"], log);
        Assert.Equal(0, f.Audio.VoiceCount);
        Assert.DoesNotContain(f.GroundEffects, e => e.ActiveSelf);
        Assert.False(bar.Bar.Owner.ActiveSelf);
        Assert.Equal(0, h.Owner.Layer);

        h.Revive();
        // The object had already moved to layer 0 while starting, so the authored layer 8 must
        // have been recorded before that.
        Assert.Equal(8, h.Owner.Layer);
        // Revive saves the refilled health; with 0 left in the store, the next start would be dead
        // again.
        Assert.Equal(100, store.GetInt("hero_health", -1));
        Assert.True(bar.Bar.Owner.ActiveSelf);
        Assert.Equal(1f, bar.Main.FillAmount);
        // A further hit shows that the bar, switched off at the dead start, is receiving damage
        // again: 70 of 100 is 0.7.
        h.TakeDamage(30, false);
        Assert.Equal(0.7f, bar.Main.FillAmount, 4);
    }
}
