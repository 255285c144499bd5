using System.Globalization;
using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora;

/// <summary>
/// The shots counter on the launcher. Every change of the shots left goes through here and none
/// takes it below 0. At exactly 3 shots the number blinks into its warning colour and stays there
/// until the count rises above 3 again. Changes that come from a bubble fly to the counter and
/// show on arrival, so several can be on their way at once.
/// </summary>
public sealed partial class GunController
{
    /// <summary>The count at which the number warns.</summary>
    public const int WARNING_SHOTS = 3;

    public const float BLINK_STEP = 0.15f;

    private ObjectPool<Node> flyingNumbers = null!;
    private ObjectPool<Node> flyingPoisons = null!;
    private ObjectPool<Node> colouredNumbers = null!;

    public Color4 colorTextNormal;
    public Color4 colorTextWarning;
    public RoutineHandle? countIE;
    public bool effNumberRunning;
    public bool txtNumberShotBusy;

    /// <summary>The number on the launcher.</summary>
    public TextRenderer txtNumberShoot { get; private set; } = null!;

    /// <summary>Changes at once, without a flight: each plain shot, the level start and the win's volley.</summary>
    public void UpdateMove(int value) => Refresh(value);

    /// <summary>A popped bubble that gives or takes shots; the number flies from where it was.</summary>
    public void UpdateMoveWithEffect(Bubble bubble, int value) => UpdateMoveWithEffect(BubbleWorld(bubble), value);

    /// <summary>A poison timer that ran out on the board.</summary>
    public void UpdateMoveByTimePoison(Bubble bubble, int value, int showValue) => UpdateMoveByTimePoison(BubbleWorld(bubble), value, showValue);

    /// <summary>
    /// A popped bubble that gives or takes shots: the count changes now, a signed number flies
    /// from the bubble to the counter and the display catches up on arrival.
    /// </summary>
    public void UpdateMoveWithEffect(Vector2 from, int value)
    {
        var define = session.GameDefine;
        define.NUMBER_SHOTS = Math.Max(0, define.NUMBER_SHOTS + value);
        var text = value > 0 ? "+" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
        var flying = flyingNumbers.Get();
        var label = flying.GetComponent<TextRenderer>()!;
        label.Text = text;
        label.Tint = value > 0 ? settings.colorTextNormal : colorTextWarning;
        flying.Position = new Vector3(from, 0f);
        session.Engine.Tweens.Jump(flying, NumberWorldPos(), 6f, 1, 1f).SetEase(Ease.InSine).OnComplete(() =>
        {
            flyingNumbers.Return(flying);
            Arrive(text, value > 0 ? GreenText : RedText);
        });
    }

    /// <summary>A poison timer ran out: shots go now, a poison flies to the counter and shows <paramref name="showValue"/> there.</summary>
    public void UpdateMoveByTimePoison(Vector2 from, int value, int showValue)
    {
        var define = session.GameDefine;
        define.NUMBER_SHOTS = Math.Max(0, define.NUMBER_SHOTS - value);
        var poison = flyingPoisons.Get();
        poison.Position = new Vector3(from, 0f);
        session.Engine.Tweens.Move(poison, NumberWorldPos(), 0.75f).SetEase(Ease.InSine).OnComplete(() =>
        {
            flyingPoisons.Return(poison);
            Arrive(showValue.ToString(CultureInfo.InvariantCulture), RedText);
        }).Release();
    }

    /// <summary>Extra shots granted before or during a level: the count changes with a pulse.</summary>
    public void UpdateOutOfMoveBonus(int value)
    {
        Refresh(value);
        PulseNumber();
        if (bulletPreload.preloadBubbleCount == 2 && session.GameDefine.NUMBER_SHOTS > 2)
        {
            bulletPreload.bulletSubPreload.Reset();
            bulletPreload.bulletSubPreload.Show();
        }
    }

    private static Color4 GreenText => new(0.3f, 0.9f, 0.3f);

    private static Color4 RedText => new(1f, 0.3f, 0.3f);

    private void CreateShotsCounter(ShootingSettings values)
    {
        colorTextNormal = values.colorTextNormal;
        colorTextWarning = values.colorTextWarning;
        var number = new Node("NumberShoot");
        number.SetParent(node);
        number.LocalPosition = new Vector3(values.numberLocalPos, 0f);
        txtNumberShoot = number.AddComponent<TextRenderer>();
        txtNumberShoot.FontSize = 0.7f;
        txtNumberShoot.Bold = true;
        txtNumberShoot.Tint = colorTextNormal;
        txtNumberShoot.Outline = new Color4(0f, 0f, 0f, 0.6f);
        txtNumberShoot.SortingLayer = SortingLayers.UI;
        flyingNumbers = new ObjectPool<Node>(() => MakeFlyingText("NumberFly"), n => n.SetActive(true), n => Park(n), 4);
        flyingPoisons = new ObjectPool<Node>(MakeFlyingPoison, n => n.SetActive(true), n => Park(n), 4);
        colouredNumbers = new ObjectPool<Node>(() => MakeFlyingText("NumberColor"), n => n.SetActive(true), n => Park(n), 4);
    }

    private Vector2 BubbleWorld(Bubble bubble) =>
        gameCtr.IsInGrid(bubble.row, bubble.col) ? gameCtr.GetWorldPos(bubble.row, bubble.col) : new Vector2(gunPos.X, gunPos.Y + 6f);

    private Vector3 NumberWorldPos() => txtNumberShoot.Node.Position;

    private void Refresh(int value)
    {
        var define = session.GameDefine;
        if (define.NUMBER_SHOTS <= WARNING_SHOTS && define.NUMBER_SHOTS + value > WARNING_SHOTS)
        {
            StopBlink();
            txtNumberShoot.Tint = colorTextNormal;
        }

        define.NUMBER_SHOTS = Math.Max(0, define.NUMBER_SHOTS + value);
        ShowCount();
    }

    /// <summary>The display catches up with a flight that has arrived.</summary>
    private void RefreshOnArrival()
    {
        if (session.GameDefine.NUMBER_SHOTS > WARNING_SHOTS)
        {
            StopBlink();
            txtNumberShoot.Tint = colorTextNormal;
        }

        ShowCount();
    }

    private void ShowCount()
    {
        txtNumberShoot.SetNumber(session.GameDefine.NUMBER_SHOTS);
        if (session.GameDefine.NUMBER_SHOTS == WARNING_SHOTS && !effNumberRunning && session.GameState.state != GameState.State.GameWin)
        {
            countIE = session.Engine.Scheduler.StartRoutine(Blink(), txtNumberShoot.Node);
        }
    }

    private void StopBlink()
    {
        if (effNumberRunning)
        {
            countIE?.Stop();
            countIE = null;
            effNumberRunning = false;
        }
    }

    private IEnumerator<object?> Blink()
    {
        effNumberRunning = true;
        for (var i = 0; i < 6; i++)
        {
            txtNumberShoot.Tint = i % 2 == 0 ? colorTextWarning : colorTextNormal;
            yield return new WaitForSeconds(BLINK_STEP);
        }

        txtNumberShoot.Tint = colorTextWarning;
        effNumberRunning = false;
    }

    private void PulseNumber()
    {
        if (txtNumberShotBusy)
        {
            return;
        }

        txtNumberShotBusy = true;
        var numberNode = txtNumberShoot.Node;
        var scale = numberNode.LocalScale;
        session.Engine.Tweens.Scale(numberNode, new Vector3(scale.X * 1.5f, scale.Y * 1.5f, scale.Z), 0.2f)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => txtNumberShotBusy = false).Release();
    }

    private void Arrive(string text, Color4 colour)
    {
        registry.Find<ILevelSound>()?.PlaySound(TypeAudio.Eff_UIUpdateMoveNumber);
        PulseNumber();
        var copy = colouredNumbers.Get();
        var label = copy.GetComponent<TextRenderer>()!;
        label.Text = text;
        label.Tint = colour;
        label.Alpha = 1f;
        var at = NumberWorldPos();
        copy.Position = at;
        copy.LocalScale = Vector3.One;
        var tweens = session.Engine.Tweens;
        tweens.Move(copy, at + new Vector3(0f, 1.5f, 0f), 0.75f).Release();
        tweens.Scale(copy, 1.5f, 0.35f).SetLoops(2, LoopType.Yoyo).Release();
        tweens.Fade(label, 0f, 0.75f).OnComplete(() =>
        {
            label.Alpha = 1f;
            colouredNumbers.Return(copy);
        }).Release();
        RefreshOnArrival();
    }

    private Node MakeFlyingText(string name)
    {
        var flying = new Node(name);
        flying.SetParent(node.Parent ?? session.Engine.Root);
        var label = flying.AddComponent<TextRenderer>();
        label.FontSize = 0.6f;
        label.Bold = true;
        label.Outline = new Color4(0f, 0f, 0f, 0.6f);
        label.SortingLayer = SortingLayers.Effect;
        return flying;
    }

    private Node MakeFlyingPoison()
    {
        var flying = new Node("TimePoisonFly");
        flying.SetParent(node.Parent ?? session.Engine.Root);
        var sprite = flying.AddComponent<SpriteRenderer>();
        sprite.PictureId = ShootingPictures.PoisonFly;
        sprite.Size = new Vector2(0.6f, 0.6f);
        sprite.SortingLayer = SortingLayers.Effect;
        return flying;
    }

    private static void Park(Node parked)
    {
        parked.SetActive(false);
        parked.LocalPosition = Bullet.HiddenPos;
    }
}
