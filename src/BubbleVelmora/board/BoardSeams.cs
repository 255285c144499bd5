namespace BubbleVelmora;

// What the board asks of the other parts of the level scene. Each is looked up in the scene's
// registry (ObjectInstanceManager) by the interface type; the launcher and the HUD register
// their controllers under these. A missing one is allowed, so the board also runs alone (in
// tests and tools): the board then does the smallest thing that keeps the rules whole, noted
// on each member.

/// <summary>The launcher as the board sees it: the shot, its queue, the gun and the character.</summary>
public interface IBoardLauncher
{
    /// <summary>The queue's first next bubble, from the board construction (<c>BulletPreload.CheckLiveOnStart</c>).</summary>
    void CheckLiveOnStart(BubbleColor bubbleColor);

    /// <summary>Loads the next shot and runs the loss test (<c>Bullet.UpdateNewBullet</c>). Alone, the board runs the loss test itself.</summary>
    void UpdateNewBullet();

    /// <summary>Whether the shot now loaded is a plain bubble, not a booster (the loss test only fires for plain shots).</summary>
    bool IsPlainShotLoaded { get; }

    /// <summary>Clears the aim and hides the shot and the queue (<c>GunController.ResetFinishGame</c>).</summary>
    void ResetFinishGame();

    /// <summary>The main character's lose animation (<c>MainCharController.StartLoseAnimation</c>).</summary>
    void StartLoseAnimation();

    /// <summary>The board's first moves are done: switch the shot's trigger on and recompute the launcher's interface positions (<c>GunController.UpdateUIPos</c>).</summary>
    void OnFirstMoveFinished();

    /// <summary>Changes the shots left at once and flies the number from the bubble (<c>UpdateMoveWithEffect</c>). Alone, the board changes the count itself, never below 0.</summary>
    void UpdateMoveWithEffect(Bubble bubble, int value);

    /// <summary>A time poison ran out: <paramref name="value"/> shots go now and its flight to the counter shows <paramref name="showValue"/>.</summary>
    void UpdateMoveByTimePoison(Bubble bubble, int value, int showValue);
}

/// <summary>The HUD's score and goal side (<c>UITopController</c>).</summary>
public interface IUITopController
{
    /// <summary>Adds points to the level score; with <paramref name="useNumberSuccess"/> also the streak bonus. Alone, the board adds them to its own score.</summary>
    void UpdateScore(int value, bool useNumberSuccess);

    /// <summary>The centre buddy of a turning board was freed.</summary>
    void CollectBuddyMiddle(Bubble bubble);

    /// <summary>A buddy was collected: count it towards the goal, score it and fly <paramref name="targetObj"/> to the goal counter.</summary>
    void CollectTarget(Engine.Node targetObj);
}

/// <summary>The top-row markers of Pop_The_Top levels (<c>SwingTopController</c>).</summary>
public interface ISwingTopController
{
    void Init(int c);

    void InitTarget();

    void HitTop(int c);

    void InsertTop(int c);
}

/// <summary>The level's popups: the start banner and the lose popup.</summary>
public interface ILevelPopups
{
    /// <summary>The start banner; play begins when it closes.</summary>
    void ShowStartGame();

    /// <summary>The lose popup; <paramref name="forceGameOver"/> when a needed buddy was lost rather than the shots.</summary>
    void ShowLose(bool forceGameOver);
}

/// <summary>Plays the game's sounds; the sound manager registers under it.</summary>
public interface ILevelSound
{
    void PlaySound(TypeAudio type);
}
