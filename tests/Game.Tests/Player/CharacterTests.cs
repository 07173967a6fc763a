/*
 * Checks the choice of playable characters from the shop to the level. Shop sets up a container
 * with one unlocked and one locked character, a wallet variable and doubles for the popup and the
 * analytics; HomeCharacterController shows, sells and selects from it. Ownership, selection and
 * money live in ScriptableFloat variables, so the tests read the results there. The later tests
 * cover PlayerSkinner, which moves the selected character's rig and weapons onto the player, and
 * ObjectSkinner, which swaps a single skin by name.
 */
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Tests.Player;

public class CharacterTests
{
    private sealed class PopupDouble : IInformationPopup
    {
        public readonly List<string> Shown = new();

        public void Display(string messageTitle, string messageDescription, string confirmBtnLabel, Action? confirmAction,
            string cancelBtnLabel, Action? cancelAction) =>
            Shown.Add($"{messageTitle}|{messageDescription}|{confirmBtnLabel}|{cancelBtnLabel}");
    }

    private sealed class AnalyticsDouble : ICharacterAnalytics
    {
        public readonly List<string> Calls = new();
        public void CharacterPurchased(int characterIndex) => Calls.Add("purchased " + characterIndex);
        public void CharacterSelected(int characterIndex) => Calls.Add("selected " + characterIndex);
    }

    private sealed class Shop
    {
        public readonly PlayerArena Arena = new();
        public readonly ScriptableFloat RedSkulls, Selected;
        public readonly PlayableCharactersContainer Container;
        public readonly PopupDouble Popup = new();
        public readonly AnalyticsDouble Analytics = new();

        public Shop()
        {
            // The wallet starts empty and the selection at index 0, which is also the one
            // character unlocked from the start.
            RedSkulls = Arena.Variable("Red Skulls", 0f);
            Selected = Arena.Variable("Selected", 0f);
            Container = new PlayableCharactersContainer { selectedCharacterSF = Selected };
            for (int i = 0; i < 2; i++)
            {
                // The template's callback runs later, when a model is made. It needs its own copy,
                // since the loop variable is shared by all the callbacks and would be 2 by then.
                int index = i;
                Arena.World.Templates.Register("Models/" + i, _ => new SceneObject("Model " + index));
                Container.characters.Add(new PlayableCharacter
                {
                    characterName = "C" + i,
                    characterSelectionGO = "Models/" + i,
                    price = new FloatChange(RedSkulls, 150f),
                    unlockedSF = Arena.Variable("Unlocked " + i, i == 0 ? 1f : 0f),
                });
            }
            // These services are static, so each new shop replaces the doubles of the one before.
            // A shop must be made before the controller uses them.
            CharacterShopServices.InfoPopup = Popup;
            CharacterShopServices.Analytics = Analytics;
        }

        public HomeCharacterController Controller()
        {
            var o = new SceneObject("Home");
            // The controller shows the selected character as soon as it is activated, so the
            // container and the spawn point have to be set first.
            o.SetActive(false);
            var c = o.AddComponent<HomeCharacterController>();
            c.charactersContainer = Container;
            c.spawnPoint = o.Transform;
            o.SetActive(true);
            return c;
        }
    }

    /// <summary>
    /// The price is 150, so 149 and 150 sit on both sides of the limit. A refused purchase must
    /// leave the wallet untouched, and an exact one empties it.
    /// </summary>
    [Theory]
    [InlineData(149f, false, 149f)]
    [InlineData(150f, true, 0f)]
    public void A_purchase_needs_the_whole_price_and_unlocks_without_selecting(float held, bool bought, float left)
    {
        var shop = new Shop();
        shop.RedSkulls.Set(held);
        var home = shop.Controller();
        home.ReplaceSpawnedCharacter(1);
        using var log = new LogCapture();

        Assert.Equal(bought, home.PurchaseDisplayedCharacter());
        Assert.Equal(left, shop.RedSkulls.GetValue());
        Assert.Equal(bought, shop.Container.GetCharacter(1)!.IsUnlocked());
        // Buying unlocks but does not select, so the selection stays at 0 in both cases.
        Assert.Equal(0, shop.Container.GetSelectedCharacterIndex());
        if (bought)
        {
            Assert.Empty(shop.Popup.Shown);
            Assert.Equal(new[] { "purchased 1" }, shop.Analytics.Calls);
        }
        else
        {
            // The string starts with a bar because the popup gets an empty title.
            Assert.Equal(new[] { "|You don't have enough Red Skulls.|Ok|Cancel" }, shop.Popup.Shown);
            Assert.True(log.Contains("You don't have enough Red Skulls to make this purchase."));
            Assert.Empty(shop.Analytics.Calls);
        }
    }

    [Fact]
    public void Selecting_a_locked_character_changes_nothing_and_an_unlocked_one_becomes_the_selection()
    {
        var shop = new Shop();
        var home = shop.Controller();
        home.ReplaceSpawnedCharacter(1);
        using var log = new LogCapture();
        home.SelectDisplayedCharacter();
        Assert.True(log.Contains("You need to purchase this character before selecting it."));
        Assert.Equal(0, shop.Container.GetSelectedCharacterIndex());

        // Unlocking directly skips the purchase, so the only analytics call expected is the one
        // for the selection. The refused attempt above must not have added one.
        shop.Container.GetCharacter(1)!.SetUnlockedState(true);
        home.SelectDisplayedCharacter();
        Assert.Equal(1, shop.Container.GetSelectedCharacterIndex());
        Assert.Equal(new[] { "selected 1" }, shop.Analytics.Calls);
    }

    /// <summary>
    /// The flag is stored as a float and rounded before it is read: 0.6 becomes 1 and counts as
    /// unlocked, 0.4 becomes 0 and does not.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1f, true)]
    public void The_unlocked_flag_counts_after_rounding(float flag, bool unlocked)
    {
        var shop = new Shop();
        shop.Container.GetCharacter(1)!.unlockedSF!.Set(flag);
        Assert.Equal(unlocked, shop.Container.GetCharacter(1)!.IsUnlocked());
    }

    [Fact]
    public void Models_are_made_once_and_shown_again_and_showing_the_same_index_twice_does_nothing()
    {
        var shop = new Shop();
        var home = shop.Controller();
        // Nothing was asked for yet; activating the controller has already shown the character at
        // the selected index 0.
        var first = home.DisplayedCharacter!;
        Assert.Equal("Model 0 (Copy)", first.Name);

        home.ReplaceSpawnedCharacter(1);
        var second = home.DisplayedCharacter!;
        Assert.False(first.ActiveSelf);
        // Asking again for the index on display must not hide the model or make another one.
        home.ReplaceSpawnedCharacter(1);
        Assert.Same(second, home.DisplayedCharacter);
        Assert.True(second.ActiveSelf);

        // The selection is still 0, so this returns to the first model, which was only hidden and
        // not destroyed.
        home.SpawnSelectedCharacter();
        Assert.Same(first, home.DisplayedCharacter);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        // Three changes of display have made just two models, one for each character.
        Assert.Equal(2, home.Transform.ChildCount);
        // An index past the end gives null instead of throwing.
        Assert.Null(shop.Container.GetCharacter(5));
    }

    [Fact]
    public void Dressing_the_player_keeps_the_weapon_anchor_and_moves_it_onto_the_new_rigs_hand()
    {
        var arena = new PlayerArena();
        var controller = PlayerArena.PlayerController();
        var avatar = new CharacterAvatar { lookAtHeadPath = "Body/Head" };
        arena.World.Templates.Register("Rigs/Knight", _ =>
        {
            var root = new SceneObject("Knight Rig");
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform, false);
            var hand = new SceneObject("Knight Hand");
            hand.Transform.SetParent(body.Transform, false);
            // The offset gives the anchor check below its meaning: an anchor that kept its place
            // in the world while changing parents would end with a local position other than zero.
            hand.Transform.LocalPosition = new Vector3(0.4f, 1.2f, 0f);
            var chest = new SceneObject("Knight Chest");
            chest.Transform.SetParent(body.Transform, false);
            var refs = root.AddComponent<PlayableCharacterReferences>();
            refs.weaponHoldingPoint = hand.Transform;
            refs.damagePoint = chest.Transform;
            refs.movementSpeedAnimationMultiplier = 1.3f;
            return root;
        });
        arena.World.Templates.Register("Guns/Sidearm", _ => new SceneObject("Sidearm"));
        var knight = new PlayableCharacter
        {
            playableRig = "Rigs/Knight",
            runtimeAnimatorController = controller,
            avatar = avatar,
            weaponPrefabs = ["Guns/Sidearm", ""],
        };
        var container = new PlayableCharactersContainer { characters = [knight], selectedCharacterSF = arena.Variable("Selected", 0f) };

        var player = new SceneObject("Player");
        player.SetActive(false);
        var rigHolder = new SceneObject("Rig");
        rigHolder.Transform.SetParent(player.Transform, false);
        var oldRig = new SceneObject("Old Body");
        oldRig.Transform.SetParent(rigHolder.Transform, false);
        // Both anchors start inside the old body, which is about to be destroyed. The skinner has
        // to take them out first, or they would be lost with it along with the references other
        // components hold to them.
        var weaponPoint = new SceneObject("Weapon Point");
        weaponPoint.Transform.SetParent(oldRig.Transform, false);
        var damagePoint = new SceneObject("Damage Point");
        damagePoint.Transform.SetParent(oldRig.Transform, false);
        var animator = player.AddComponent<Animator>();
        var attacker = player.AddComponent<CharacterAttacker>();
        var skinner = player.AddComponent<PlayerSkinner>();
        skinner.playableCharactersContainer = container;
        skinner.rigHolder = rigHolder.Transform;
        skinner.animator = animator;
        skinner.weaponHoldingPoint = weaponPoint.Transform;
        skinner.damagePoint = damagePoint.Transform;
        skinner.characterAttacker = attacker;
        // Activation starts the skinner, and the step after it lets the destruction of the old
        // body take effect before the checks.
        player.SetActive(true);
        arena.Step();

        Assert.True(oldRig.IsDestroyed);
        Assert.False(weaponPoint.IsDestroyed);
        Assert.False(damagePoint.IsDestroyed);
        Assert.Equal("Knight Hand", weaponPoint.Transform.Parent!.Owner.Name);
        Assert.Equal(Vector3.Zero, weaponPoint.Transform.LocalPosition);
        Assert.Equal("Knight Chest", damagePoint.Transform.Parent!.Owner.Name);
        // Only the child of the template's root ends up in the holder. This keeps paths such as
        // Body/Head valid from the holder down, without the root's name in them.
        Assert.Equal(new[] { "Body" }, rigHolder.Transform.Children.Select(c => c.Owner.Name));
        // The attacker gets the character's own list and not a copy, so a change made through one
        // is seen by the other.
        Assert.Same(knight.GetWeaponPrefabs(), attacker.weapons);
        Assert.Equal(2, attacker.weapons.Count);
        // The empty path keeps its slot as null, so the positions in the list still match those in
        // weaponPrefabs.
        Assert.Null(attacker.weapons[1]);
        Assert.Same(controller, animator.Controller);
        Assert.Equal("Body/Head", animator.LookAtHeadPath);
        // The multiplier is set on the rig's references component and must reach the animator as a
        // parameter of the new controller.
        Assert.Equal(1.3f, animator.GetFloat("MovementSpeedMultiplier"));
    }

    [Fact]
    public void Loading_the_skin_already_shown_changes_nothing()
    {
        var arena = new PlayerArena();
        arena.World.Templates.Register("Skins/Red", _ => new SceneObject("Red"));
        var skinner = new SceneObject("Gun").AddComponent<ObjectSkinner>();
        // The skin's name is appended to this path, so "Red" is looked up as the template
        // "Skins/Red".
        skinner.skinsPath = "Skins";
        int changes = 0;
        skinner.OnSkinChanged.AddListener(() => changes++);

        // With true the skin is there as soon as the call returns, so it can be read without a
        // step. The loads with false further down get three steps to finish.
        skinner.LoadSkin("Red", true);
        var shown = skinner.CurrentSkin()!;
        Assert.Equal("Red", shown.Name);
        using var log = new LogCapture();
        skinner.LoadSkin("Red", false);
        arena.Step(3);
        Assert.True(log.Contains("No need to load the skin again."));
        Assert.Same(shown, skinner.CurrentSkin());
        // The count stays at 1 because the repeated request stops before anything is replaced.
        Assert.Equal(1, changes);

        skinner.LoadSkin("Missing", false);
        arena.Step(3);
        Assert.True(log.Contains("Couldn't load the skin."));
        // A failed load must keep the current skin, so the old one may go only once the new one
        // has been found.
        Assert.Same(shown, skinner.CurrentSkin());
    }
}
