namespace BubbleVelmora.Scenes;

/// <summary>
/// The painted figures the game plays, by kind, with the names of their animations, bones and
/// skins. Game code asks <see cref="GameSession.Figures"/> for a kind's definition and plays the
/// names below; a test proves every one of them exists on its figure.
/// </summary>
public static class FigureKinds
{
    /// <summary>The gun-side character that holds and throws the shot.</summary>
    public static class MainChar
    {
        public const string Kind = "main_char";
        public const string IdleBefore = "Idle_before";
        public const string IdleMid = "Idle_mid";
        public const string IdleAfter = "Idle_after";
        public const string Rotate = "Rotate";
        public const string Throw = "Throw";
        public const string Celebrate1 = "Celebrate1";
        public const string Celebrate2 = "Celebrate2";
        public const string Celebrate3 = "Celebrate3";
        public const string Celebrate3_2 = "Celebrate3_2";
        public const string Celebrate4 = "Celebrate4";
        public const string Fail = "Fail";
        public const string BoneRoot = "root";
        public const string BoneBody = "body3";
        public const string BoneHead = "head";
        public const string BoneBall = "ball";
    }

    /// <summary>The box at the launcher's base.</summary>
    public static class Box
    {
        public const string Kind = "box";
        public const string Idle = "idle";
        public const string Shoot = "shoot";
    }

    /// <summary>The launcher's barrel (its light flashes on a shot).</summary>
    public static class Barrel
    {
        public const string Kind = "barrel";
        public const string Idle = "Idle";
        public const string Shot = "Shot";
    }

    /// <summary>The character beside the launcher that holds the next bubble.</summary>
    public static class Holder
    {
        public const string Kind = "holder";
        public const string Idle = "Idle";
        public const string Throw = "Throw";
        public const string Cheer = "Cheer";
        public const string Cheer2 = "Cheer2";
        public const string BoneRoot = "root";
    }

    /// <summary>The character that offers and throws the in-level booster.</summary>
    public static class BoosterChar
    {
        public const string Kind = "booster_char";
        public const string Idle = "Idle";
        public const string Throw = "Throw";
        public const string GetItem = "Get_item";
        public const string Cheer = "Cheer";
        public const string Appear = "Appear";
        public const string BoneRoot = "root";
    }

    /// <summary>
    /// The buddy inside a coloured buddy bubble; its seven skins follow the colour order of
    /// <see cref="SkinNames"/> (Blue, Cyan, Red, Yellow, Green, Pink, Purple).
    /// </summary>
    public static class ColorBuddy
    {
        public const string Kind = "color_buddy";
        public const string Idle = "Idle";
        public const string Gesture = "Wave";
        public const string Collect = "Collect";

        public static readonly IReadOnlyList<string> SkinNames = ["blue", "cyan", "red", "yellow", "green", "pink", "purple"];

        /// <summary>idleAnimNames: the resting loop and the occasional gesture.</summary>
        public static readonly IReadOnlyList<string> IdleAnimNames = [Idle, Gesture];
    }

    /// <summary>The winged buddy of fly, iron and big buddies.</summary>
    public static class FlyBuddy
    {
        public const string Kind = "fly_buddy";
        public const string Idle = "Idle";
        public const string Gesture = "Wave";
        public const string Collect = "Collect";
        public static readonly IReadOnlyList<string> IdleAnimNames = [Idle, Gesture];
    }

    /// <summary>The buddy at the centre of a turning board.</summary>
    public static class RotateBuddy
    {
        public const string Kind = "rotate_buddy";
        public const string Idle = "Idle";
        public const string Gesture = "Wave";
        public const string Collect = "Collect";
        public static readonly IReadOnlyList<string> IdleAnimNames = [Idle, Gesture];
    }

    public static class Ice3
    {
        public const string Kind = "ice3";
        public const string Idle = "Idle_3";
        public const string Hit = "Hit_3";
        public const string IdleCracked = "Idle_3_2";
    }

    public static class Ice7
    {
        public const string Kind = "ice7";
        public const string Idle = "Idle_7";
        public const string Hit = "Hit_7";
        public const string IdleCracked = "Idle_7_2";
    }

    public static class Gold
    {
        public const string Kind = "gold";
        public const string Idle = "Idle";
        public const string IdleHit = "Idle2";
    }

    public static class Creator
    {
        public const string Kind = "creator";
        public const string Idle = "Idle";
        public const string Open = "Open";
    }

    public static class Plaster
    {
        public const string Kind = "plaster";
        public const string Idle = "Idle";
        public const string Appear = "Appear";
    }

    /// <summary>The add-bubble figure; skins in the colour order of <see cref="BubbleArt.Colours"/>.</summary>
    public static class AddBubble
    {
        public const string Kind = "add_bubble";
        public const string Idle = "Idle";
    }

    public static class Bog2
    {
        public const string Kind = "bog2";
        public const string Idle = "Idle";
        public const string Active = "Active";
    }

    /// <summary>The caged buddy: the fly buddy's own parts behind the iron bars.</summary>
    public static class IronBuddy
    {
        public const string Kind = "iron_buddy";
        public const string Idle = "Idle";
    }

    public static class IceBuddy
    {
        public const string Kind = "ice_buddy";
        public const string Idle = "Idle";
    }

    public static class Big3Buddy
    {
        public const string Kind = "big3_buddy";
        public const string Idle = "Idle";
    }

    public static class Big7Buddy
    {
        public const string Kind = "big7_buddy";
        public const string Idle = "Idle";
    }

    public static class TimePoison
    {
        public const string Kind = "time_poison";
        public const string Idle = "Idle";
    }

    /// <summary>The banner of the win popup and its star figure.</summary>
    public static class WinBanner
    {
        public const string Kind = "win_banner";
        public const string Appear = "Appear";
        public const string Idle = "Idle";
        public const string Shake = "Shake";
    }

    /// <summary>The tutorial's pointing finger.</summary>
    public static class Finger
    {
        public const string Kind = "finger";
        public const string Press = "press";
    }

    /// <summary>The start-up and home screen's balloon.</summary>
    public static class Balloon
    {
        public const string Kind = "balloon";
        public const string FlyUp = "Fly_up";
        public const string Jump = "Jump";
        public const string IdleAfterJump = "Idle_after_jump";
    }

    /// <summary>The home screen's mascot.</summary>
    public static class Mascot
    {
        public const string Kind = "mascot";
        public const string Jump = "Jump";
        public const string Floating = "Floating";
    }
}
