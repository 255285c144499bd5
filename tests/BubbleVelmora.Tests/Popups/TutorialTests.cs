/*
 * Runs level tutorials on a PopupRig's headless scene and checks the table of records behind them
 * directly. The scene tests run the host until a help picture or a darkened mask appears, act
 * through the pointer, then look at HELP_GAME, the game state, the finger and the shot count. The
 * table tests parse small JSON texts to see which record TryGetTutorial chooses and which faults
 * TryParse refuses. Time passes by stepping the host, so a test must run off a slide or hole
 * animation before it checks the result.
 */
using System.Numerics;
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Engine.Storage;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Popups;

public sealed class TutorialTests
{
    /// <summary>
    /// Seconds allowed for the help picture to slide in or out; the waits add 0.05 so that the
    /// checks fall after the movement.
    /// </summary>
    private const double Slide = 0.65;

    /// <summary>Past the banner with the level's help picture slid in.</summary>
    private static PopupRig AtPicture(int level, string[]? rows = null)
    {
        // The rig's default table is empty, so without the game's records no picture would open
        // and the wait below would fail after 20 seconds.
        var rig = new PopupRig(level: level, rows: rows, tutorials: PopupRig.GameTutorials());
        Assert.True(rig.Host.RunUntil(() => rig.Scene.TutorialPopup.IsShown, 20), "the help picture should open after the banner");
        rig.Host.RunFor(Slide + 0.05);
        return rig;
    }

    /// <summary>
    /// Steps the host after the press, after each of four equal moves and after the release, so the
    /// launcher meets the path as separate frames. From (0, 600) to (-60, 620) the moves land on
    /// (-15, 605), (-30, 610), (-45, 615) and (-60, 620).
    /// </summary>
    private static void Drag(PopupRig rig, Vector2 from, Vector2 to)
    {
        rig.Host.PointerPress(from);
        rig.Host.Step();
        for (var i = 1; i <= 4; i++)
        {
            rig.Host.PointerMove(Vector2.Lerp(from, to, i / 4f));
            rig.Host.Step();
        }

        rig.Host.PointerRelease(to);
        rig.Host.Step();
    }

    [Fact]
    public void Level_1_shows_its_picture_with_aiming_off_then_closes_once_and_plays_with_the_finger_on_its_path()
    {
        var rig = AtPicture(1);
        var popup = rig.Scene.TutorialPopup;
        Assert.Equal(TutorialPictures.Aim, popup.imgHelpGame.PictureId);
        Assert.Equal("Drag up to aim, let go to shoot.", popup.txtHelpGame.Text);
        Assert.True(rig.Session.GameManager.HELP_GAME);

        // An aim under the picture does nothing.
        var up = rig.Gun.gunUIPos + (Vector2.UnitY * 600f);
        Drag(rig, up, up + new Vector2(-60f, 20f));
        // A shot let through by mistake gets a second to show itself before the count is compared
        // with the rig's default of 10.
        rig.Host.RunFor(1);
        Assert.Empty(rig.Gun.listDotActive);
        Assert.Equal(10, rig.Shots);

        // Two quick taps on the close button close it once.
        var clicks = rig.Sound.TimesOf(TypeAudio.Eff_ButtonClick).Length;
        // Tap asserts that its button is active, so the second tap also needs the button to be
        // still shown while the popup closes. Only one click sound may be added.
        rig.Tap(popup.btnClose);
        rig.Tap(popup.btnClose);
        Assert.Equal(clicks + 1, rig.Sound.TimesOf(TypeAudio.Eff_ButtonClick).Length);
        rig.Host.RunFor(Slide + 0.05);
        Assert.False(popup.IsShown);
        Assert.False(rig.Session.GameManager.HELP_GAME);
        Assert.Equal(GameState.State.Ingame, rig.Session.GameState.state);

        // The finger goes from the record's start toward its end, and an aim takes it away.
        var record = rig.Scene.TutorialManager.GetTutorialData(1)!;
        var finger = Assert.IsType<Figure>(popup.finger);
        // Vector3 is a value type, so this keeps the earlier position while the finger moves on.
        var early = finger.Node.Position;
        Assert.True(Vector3.Distance(record.fingerStartPos, early) < 0.6f, $"finger at {early}");
        rig.Host.RunFor(0.5);
        // Comparing distances to the end point shows the direction of travel without fixing the
        // finger's speed.
        Assert.True(Vector3.Distance(record.fingerEndPos, finger.Node.Position) < Vector3.Distance(record.fingerEndPos, early));
        // The shoot cooldown is run off before the press, as Ready does, so that it cannot get in
        // the way of the aim.
        rig.Host.RunFor(GunController.SHOOT_COOLDOWN);
        rig.Host.PointerPress(up);
        rig.Host.Step();
        // The pointer moves but is not released: the start of an aim must already remove the
        // finger, before any shot.
        rig.Host.PointerMove(up + new Vector2(-30f, 10f));
        rig.Host.Step();
        Assert.Null(popup.finger);
        Assert.Equal(GunController.FirstTouchState.Up, rig.Gun.firstState);
    }

    /// <summary>
    /// Both cases share the path up to the last tap: true taps below the launcher and expects the
    /// waiting bubble in hand, false taps the play area and expects the same bubble as before.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_3_darkens_round_the_swap_after_its_picture_ignores_touches_while_the_hole_closes_and_ends_on_the_next_tap(bool tapBelowLauncher)
    {
        // The row holds red and blue so that the two loaded bubbles can differ. The NotEqual check
        // near the end confirms it, since with equal colours a swap would look like no swap.
        var rig = AtPicture(3, ["....rrbb..."]);
        var manager = rig.Scene.TutorialManager;
        rig.Tap(rig.Scene.TutorialPopup.btnClose);
        Assert.True(rig.Host.RunUntil(() => manager.onHighlightAnim, Slide + 1));
        Assert.True(manager.MaskShown);

        // While the hole closes in, a tap below the launcher is not a swap.
        var below = rig.Gun.gunUIPos - (Vector2.UnitY * 80f);
        // A tap 80 units below the launcher does swap once the hole has closed, as the true case
        // shows later, so an unchanged bubble here means the tap was ignored.
        var shot = rig.Gun.bullet.bulletData;
        rig.Host.Tap(below);
        Assert.True(rig.Session.GameManager.HELP_GAME);
        Assert.Equal(shot, rig.Gun.bullet.bulletData);

        Assert.True(rig.Host.RunUntil(() => !manager.onHighlightAnim, 1.2));
        Assert.Equal(TutorialManager.HOLE_CLOSED_SCALE, manager.HoleScale, 3);
        var target = rig.Gun.bulletPreload.node.Position;
        var finger = Assert.IsType<Figure>(rig.Scene.TutorialPopup.finger);
        // After a picture the finger stands off its target by AfterPictureOffset; level 16, which
        // goes straight to the highlight, is checked with HighlightOffset instead.
        Assert.True(Vector3.Distance(target - TutorialManager.AfterPictureOffset, finger.Node.Position) < 1e-3f);

        // The player's next action ends it: below the launcher it swaps, in the play area it only ends.
        var next = rig.Gun.bulletPreload.bulletData;
        // The play area tap lies on the side where drags aim, so the count of 10 below also shows
        // that ending the tutorial fires no shot.
        rig.Host.Tap(tapBelowLauncher ? below : rig.Gun.gunUIPos + (Vector2.UnitY * 500f));
        Assert.False(rig.Session.GameManager.HELP_GAME);
        Assert.Equal(GameState.State.Ingame, rig.Session.GameState.state);
        Assert.Null(rig.Scene.TutorialPopup.finger);
        // HELP_GAME is already off right after the tap, but the mask is only checked once
        // HOLE_TIME has passed.
        rig.Host.RunFor(TutorialManager.HOLE_TIME + 0.1);
        Assert.Equal(tapBelowLauncher ? next : shot, rig.Gun.bullet.bulletData);
        Assert.NotEqual(shot.color, next.color);
        Assert.Equal(10, rig.Shots);
        Assert.False(manager.MaskShown);
    }

    [Fact]
    public void Level_16_darkens_round_the_booster_with_its_bar_full_and_taking_it_ends_the_tutorial_without_a_break()
    {
        var rig = new PopupRig(level: 16, tutorials: PopupRig.GameTutorials());
        var manager = rig.Scene.TutorialManager;
        // Both conditions are needed: the mask is already shown while its hole is closing, and the
        // animation flag is also off before the highlight begins.
        Assert.True(rig.Host.RunUntil(() => manager.MaskShown && !manager.onHighlightAnim, 25), "the booster should be highlighted after the banner");
        Assert.Equal(TutorialTargets.Booster, manager.MaskTarget);
        var booster = rig.Scene.Registry.Get<BoosterAdsController>();
        Assert.True(booster.boosterReady);
        var area = new Vector3(booster.TriggerWorld, 0f);
        Assert.True(Vector2.Distance(booster.TriggerWorld, new Vector2(manager.highlightMask.Position.X, manager.highlightMask.Position.Y)) < 1e-3f);
        Assert.True(Vector3.Distance(area - TutorialManager.HighlightOffset, rig.Scene.TutorialPopup.finger!.Node.Position) < 1e-3f);

        rig.Host.RunFor(0.6);
        // The booster's position is in the world, so it goes through the launcher's camera; the
        // rig's own Tap converts from the interface canvas and would miss it.
        rig.Host.Tap(rig.Gun.cam.WorldToScreen(booster.TriggerWorld));
        Assert.False(rig.Session.GameManager.HELP_GAME);
        Assert.Equal(GameState.State.Ingame, rig.Session.GameState.state);
        // Checked straight after the tap, because a break lasts one second in the rig and could be
        // over by the end of the three second wait below.
        Assert.False(rig.Ads.Break.IsActive);
        Assert.True(rig.Host.RunUntil(() => rig.Gun.bullet.type == Bullet.BulletType.Fireball, 3), "the fireball should reach the launcher");
        Assert.Equal(1, booster.deliveries);
        rig.Host.RunFor(TutorialManager.HOLE_TIME + 0.1);
        Assert.False(manager.MaskShown);
    }

    /// <summary>
    /// Each entry is a table for a level 2 start. Parse accepts the written ones, so their records
    /// are well formed and it is left to the scene to pass over what it cannot show.
    /// </summary>
    public static TheoryData<string> PlainStarts => new()
    {
        // Level 2 has no record in the game's table.
        string.Empty,

        // A record whose target this level does not have yet (the booster).
        """{ "records": [ { "level": 2, "tutorialType": "Highlight", "highlightPoint": "Booster" } ] }""",

        // A picture the game does not paint.
        """{ "records": [ { "level": 2, "tutorialType": "Image", "imageName": "nothing" } ] }""",

        // An animated help the popup does not have.
        """{ "records": [ { "level": 2, "tutorialType": "Image", "useAnim": true } ] }""",
    };

    [Theory]
    [MemberData(nameof(PlainStarts))]
    public void A_level_without_a_tutorial_it_can_start_plays_normally_with_the_launcher_listening(string table)
    {
        var tutorials = table.Length == 0 ? PopupRig.GameTutorials() : Parse(table);
        // Ready fails unless play begins within 20 seconds, so a start that stays stuck behind a
        // tutorial is caught here first.
        var rig = new PopupRig(level: 2, tutorials: tutorials).Ready();
        Assert.False(rig.Session.GameManager.HELP_GAME);
        Assert.False(rig.Scene.TutorialPopup.IsShown);
        Assert.False(rig.Scene.TutorialManager.MaskShown);
        var up = rig.Gun.gunUIPos + (Vector2.UnitY * 600f);
        Drag(rig, up, up + new Vector2(-60f, 20f));
        // One drag spends one of the rig's 10 shots, so 9 proves that the launcher took the input.
        Assert.True(rig.Host.RunUntil(() => rig.Shots == 9, 2), "the launcher should take the shot");
    }

    [Fact]
    public void The_games_records_read_and_each_fault_in_a_record_is_refused_by_name()
    {
        var game = PopupRig.GameTutorials();
        Assert.Equal(TutorialType.Image, game.GetTutorialData(1)!.tutorialType);
        Assert.Equal(TutorialTargets.Swap, game.GetTutorialData(3)!.highlightPoint);
        // Level 8's record belongs to the map scene, so the lookup that names no scene must not
        // find it.
        Assert.Equal(TutorialTargets.Chest, game.GetTutorialData(8, GameManager.SCENE_SELECTMAP)!.highlightPoint);
        Assert.Null(game.GetTutorialData(8));

        (string Record, string Fault)[] bad =
        [
            ("""{ "tutorialType": "Image", "imageName": "aim" }""", "\"level\""),
            ("""{ "level": 0, "tutorialType": "Image", "imageName": "aim" }""", "\"level\""),
            ("""{ "level": "4", "tutorialType": "Image", "imageName": "aim" }""", "\"level\""),
            ("""{ "level": 4, "tutorialType": 1, "imageName": "aim" }""", "\"tutorialType\""),
            ("""{ "level": 4, "tutorialType": "Movie" }""", "\"tutorialType\""),
            ("""{ "level": 4, "tutorialType": "Highlight" }""", "highlightPoint"),
            ("""{ "level": 4, "tutorialType": "Image" }""", "imageName"),
            ("""{ "level": 4, "tutorialType": "Image", "imageName": "aim", "fingerStartPos": [1, "x"] }""", "\"fingerStartPos\""),
            ("""{ "level": 4, "tutorialType": "Image", "imageName": "aim", "colour": 1 }""", "\"colour\""),
            ("""{ "kind": "Bomb2", "tutorialType": "Image" }""", "\"kind\" \"Bomb2\" is not a bubble kind (one of Normal, DoubleNormal"),
            ("""{ "kind": "11", "tutorialType": "Image" }""", "\"kind\" \"11\" is not a bubble kind"),
            ("""{ "kind": "None", "tutorialType": "Image" }""", "\"kind\" \"None\" is not a bubble kind"),
            ("""{ "mode": "Pop_Everything", "tutorialType": "Image" }""", "\"mode\" \"Pop_Everything\" is not a level mode (one of Pop_The_Top"),
            ("""{ "level": 4, "kind": "Bomb", "tutorialType": "Image" }""", "not several"),
            ("""{ "kind": "Bomb", "scene": "SelectLevel", "tutorialType": "Image" }""", "belongs to the level"),
        ];
        // Each record is tried alone, so the error must point to records[0] as well as the fault,
        // and the table handed back must be empty. The kind "11" deserves its own case because
        // Enum.TryParse accepts digits as a value.
        foreach (var (record, fault) in bad)
        {
            Assert.False(TutorialTable.TryParse("{ \"records\": [" + record + "] }", out var empty, out var error), record);
            Assert.Contains("records[0]", error, StringComparison.Ordinal);
            Assert.Contains(fault, error, StringComparison.Ordinal);
            Assert.Empty(empty.tutorialDatas);
        }

        var twice = """{ "records": [ { "level": 4, "tutorialType": "Image", "imageName": "aim" }, { "level": 4, "tutorialType": "Image", "imageName": "swap" } ] }""";
        // The two records differ only in their picture. The level is what must be unique, and the
        // later record, index 1, takes the blame.
        Assert.False(TutorialTable.TryParse(twice, out _, out var duplicate));
        Assert.Contains("records[1]", duplicate, StringComparison.Ordinal);
        var kindTwice = """{ "records": [ { "kind": "Bomb", "tutorialType": "Image" }, { "kind": "Bomb", "tutorialType": "Image", "imageName": "aim" } ] }""";
        // A kind's record may leave out imageName, unlike a level's, so the repeated Bomb is the
        // only fault here.
        Assert.False(TutorialTable.TryParse(kindTwice, out _, out var duplicateKind));
        Assert.Contains("records[1]: kind Bomb", duplicateKind, StringComparison.Ordinal);
    }

    [Fact]
    public void The_level_start_chooses_the_levels_own_record_then_its_unseen_mode_then_an_unseen_kind_in_file_order()
    {
        var table = Parse("""
            { "records": [
              { "level": 5, "tutorialType": "Image", "imageName": "swap" },
              { "kind": "Fire", "tutorialType": "Image" },
              { "kind": "Bomb", "tutorialType": "Image" },
              { "mode": "Buddy_Middle", "tutorialType": "Image" } ] }
            """);
        var player = new PlayerData(new MemoryKeyValueStore(), new GameLog());
        // Bomb comes before Fire here but after it in the table, so a choice of Fire shows that
        // the table's order decides.
        BubbleType[] both = [BubbleType.Normal, BubbleType.Bomb, BubbleType.Fire];
        (int Level, ModeGame Mode, BubbleType[] Kinds, string? Chosen)[] cases =
        [
            (5, ModeGame.Buddy_Middle, both, "level 5"),
            (6, ModeGame.Buddy_Middle, both, "mode Buddy_Middle"),
            (6, ModeGame.Pop_The_Top, both, "kind Fire"),
            (6, ModeGame.Pop_The_Top, [BubbleType.Normal, BubbleType.Iron], null),
        ];
        // Level 5 has its own record, which beats the mode. Level 6 has none, so Buddy_Middle wins
        // by mode; Pop_The_Top has no record either, which leaves the kinds, and with only Normal
        // and Iron nothing matches.
        foreach (var (level, mode, kinds, chosen) in cases)
        {
            Assert.Equal(chosen is not null, table.TryGetTutorial(level, mode, kinds.ToHashSet(), player, out _));
            // TryGetTutorial leaves its choice in the table for GetTutorialData to return. The
            // three tries for level 6 each replace the last choice, and a failed one clears it.
            Assert.Equal(chosen, table.GetTutorialData(level)?.Key);
        }

        // Once shown, a kind's record gives way to the next kind; the level's own record stays.
        TutorialTable.MarkSeen(table.GetTutorialData(5)!, player);
        Assert.True(table.TryGetTutorial(6, ModeGame.Pop_The_Top, both.ToHashSet(), player, out _));
        // The current choice for level 6 is Fire, so this marks Fire as seen. The next try finds
        // Bomb, and after Bomb is marked the one after that finds nothing.
        TutorialTable.MarkSeen(table.GetTutorialData(6)!, player);
        Assert.True(table.TryGetTutorial(6, ModeGame.Pop_The_Top, both.ToHashSet(), player, out _));
        Assert.Equal("kind Bomb", table.GetTutorialData(6)!.Key);
        TutorialTable.MarkSeen(table.GetTutorialData(6)!, player);
        Assert.False(table.TryGetTutorial(6, ModeGame.Pop_The_Top, both.ToHashSet(), player, out _));
        Assert.True(table.TryGetTutorial(5, ModeGame.Pop_The_Top, both.ToHashSet(), player, out _));
        // The stored name is the record's key with its space turned into an underscore: "kind
        // Fire" gives TutorialSeen_kind_Fire.
        Assert.True(player.HasKey("TutorialSeen_kind_Fire"));

        // A recorded run meets the tutorials its replay (on fresh progress) will meet.
        player.tutorialsAsNew = true;
        // With the flag set the stored marks are passed over, so Fire comes first again although
        // both kinds are marked.
        Assert.True(table.TryGetTutorial(6, ModeGame.Pop_The_Top, both.ToHashSet(), player, out _));
        Assert.Equal("kind Fire", table.GetTutorialData(6)!.Key);
    }

    [Fact]
    public void A_level_holding_a_bomb_shows_the_bombs_picture_once_and_the_next_level_with_a_bomb_just_plays()
    {
        // Both rigs share this store, which carries the seen mark from the first level to the
        // second. By default a rig makes its own store, and the picture would then open twice.
        var store = new MemoryKeyValueStore();
        string[] rows = ["....rXr...."];
        // Level 2 has no record of its own and the X in the row becomes a bomb, so the choice
        // falls to the bomb's kind.
        var first = new PopupRig(level: 2, rows: rows, tutorials: PopupRig.GameTutorials(), store: store);
        Assert.True(first.Host.RunUntil(() => first.Scene.TutorialPopup.IsShown, 20), "the bomb's help should open after the banner");
        first.Host.RunFor(Slide + 0.05);
        var popup = first.Scene.TutorialPopup;
        Assert.Equal(BubbleType.Bomb, popup.currTutorialData!.kind);
        // A kind's picture is a frame with layers drawn over it, unlike the single image of a
        // level's own record.
        Assert.Equal(TutorialPictures.Frame, popup.imgHelpGame.PictureId);
        Assert.Contains(popup.PictureLayers, l => l.PictureId == BubbleArt.Bomb && l.Node.ActiveInHierarchy);
        Assert.Equal(popup.currTutorialData.tutorialText[0], popup.txtHelpGame.Text);

        // A record's longest line sets one type size for all its lines, small enough to fit the panel.
        var bomb = popup.currTutorialData;
        // The with expression copies the record, so bomb keeps its own text for the call below.
        // The first line has six characters, yet the size follows the line of 80: TEXT_SIZE times
        // TEXT_FULL_CHARS divided by 80.
        popup.InitPopup(bomb with { tutorialText = ["Short.", new string('w', 80)] });
        Assert.Equal(UIPopupTutorial.TEXT_SIZE * UIPopupTutorial.TEXT_FULL_CHARS / 80f, popup.txtHelpGame.FontSize, 3);
        popup.InitPopup(bomb);
        Assert.Equal(UIPopupTutorial.TEXT_SIZE, popup.txtHelpGame.FontSize);
        // Setting the popup up again must replace its layers; if they piled up, more than one bomb
        // would be found.
        Assert.Single(popup.PictureLayers, l => l.PictureId == BubbleArt.Bomb);
        first.Tap(popup.btnClose);
        first.Host.RunFor(Slide + 0.05);
        Assert.False(first.Session.GameManager.HELP_GAME);
        Assert.Equal(GameState.State.Ingame, first.Session.GameState.state);

        var again = new PopupRig(level: 2, rows: rows, tutorials: PopupRig.GameTutorials(), store: store).Ready();
        Assert.False(again.Session.GameManager.HELP_GAME);
        Assert.False(again.Scene.TutorialPopup.IsShown);
        var up = again.Gun.gunUIPos + (Vector2.UnitY * 600f);
        Drag(again, up, up + new Vector2(-60f, 20f));
        Assert.True(again.Host.RunUntil(() => again.Shots == 9, 2), "the launcher should take the shot");
    }

    [Fact]
    public void A_levels_own_record_wins_over_the_kind_it_holds_which_waits_for_a_later_level()
    {
        var store = new MemoryKeyValueStore();
        var rig = new PopupRig(level: 3, rows: ["....rXr...."], tutorials: PopupRig.GameTutorials(), store: store);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.TutorialPopup.IsShown, 20));
        Assert.Equal(TutorialPictures.Swap, rig.Scene.TutorialPopup.imgHelpGame.PictureId);
        Assert.Empty(rig.Scene.TutorialPopup.PictureLayers);
        // Meeting a bomb is not enough to mark it as seen. Its record stays unmarked while level
        // 3's own is shown, so a later level can still offer it.
        Assert.False(rig.Session.PlayerData.HasKey("TutorialSeen_kind_Bomb"));
    }

    [Fact]
    public void Every_records_picture_paints_and_every_kind_with_a_behaviour_to_learn_and_every_other_mode_has_a_record()
    {
        var game = PopupRig.GameTutorials();
        var registry = PictureRegistry.CreateDefault();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in game.tutorialDatas.Where(r => r.tutorialType == TutorialType.Image))
        {
            ids.Add(record.ImagePath);
            var layers = TutorialPictures.Layers(record);
            ids.UnionWith(layers.Select(l => l.PictureId));
            // The parser refuses a level of 0 in a file, so 0 here means the record is for a kind
            // or a mode.
            if (record.level == 0)
            {
                Assert.True(layers.Count > 3, record.Key + " builds its picture");
                Assert.InRange(record.tutorialText.Length, 1, 3);
            }
        }

        foreach (var id in ids)
        {
            Assert.True(registry.TryPaint(id, out var pixels), "no painter for " + id);
            Assert.True(pixels.Rgba.Where((_, i) => i % 4 == 3).Any(a => a > 0), id + " paints nothing");
        }

        // Records without a kind hold null, which OfType drops; the modes below are gathered the
        // same way.
        var kinds = game.tutorialDatas.Select(r => r.kind).OfType<BubbleType>().ToHashSet();
        // Normal and Rainbow need no record, but a new entry in BubbleKinds.Kinds fails this test
        // until the game's table explains it.
        var toLearn = BubbleKinds.Kinds.Where(k => k is not (BubbleType.Normal or BubbleType.Rainbow));
        Assert.All(toLearn, k => Assert.Contains(k, kinds));
        var modes = game.tutorialDatas.Select(r => r.mode).OfType<ModeGame>().ToHashSet();
        Assert.All(Enum.GetValues<ModeGame>().Where(m => m != ModeGame.Pop_The_Top), m => Assert.Contains(m, modes));
    }

    /// <summary>
    /// For tables that must be valid: a refusal fails the test with the parser's own message. Tests
    /// of faults call TryParse themselves.
    /// </summary>
    private static TutorialTable Parse(string json)
    {
        Assert.True(TutorialTable.TryParse(json, out var table, out var error), error);
        return table;
    }
}
