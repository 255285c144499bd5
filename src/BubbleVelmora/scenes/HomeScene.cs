using System.Numerics;
using BubbleVelmora.Engine;

namespace BubbleVelmora.Scenes;

/// <summary>
/// The "Home" scene: a meadow under a violet sky, two groups of trees, the balloon that brings
/// the mascot, the pig and the small animal <c>soc</c>, the title and the play button. World
/// units: the view is 16 high and 9 wide at its end position, centred on x 0; the camera starts
/// 40 units up in the sky and drops.
/// </summary>
public sealed class HomeScene : IGameScene, IUpdatable, ILateUpdatable
{
    /// <summary>Half the view height of the home camera.</summary>
    public const float VIEW_HALF_HEIGHT = 8f;

    /// <summary>
    /// Where the mascot and its friends stand: a little left of the middle, since the mascot
    /// lands right of its stage's centre and the pig stands further right still; so the pig
    /// keeps clear of the screen's edge and the group sits over the play button.
    /// </summary>
    public static readonly Vector3 StagePosition = new(-0.4f, 0f, 0f);

    /// <summary>Where the balloon rests after the intro, small and far off: in the sky's top-left corner, inside the view and above the title.</summary>
    public static readonly Vector3 BalloonRest = new(-3.45f, 5.95f, 0f);

    private const int OrderHills = -60;
    private const int OrderClouds = -80;
    private const int OrderMeadow = -40;
    private const int OrderTrees = -30;
    private const int OrderBalloon = -20;
    private const int OrderFriends = 10;
    private const int OrderMascot = 20;
    private const int OrderTitle = 50;

    private readonly GameSession session;
    private bool started;

    private HomeScene(GameSession session, LoadingManager loader, Vector2 screenSize)
    {
        this.session = session;
        Root = new Node(GameManager.SCENE_HOME);
        Root.SetParent(session.Engine.Root);
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 9f / 16f;
        Camera = new Camera2D(screenSize, MathF.Max(VIEW_HALF_HEIGHT, 4.6f / aspect), new Vector2(UIHomeController.CameraStart.X, UIHomeController.CameraStart.Y));
        Controller = new UIHomeController(session, loader, BuildParts());
    }

    public string Name => GameManager.SCENE_HOME;

    public Camera2D Camera { get; }

    public Node Root { get; }

    public UIHomeController Controller { get; }

    public static HomeScene Build(GameSession session, LoadingManager loader, Vector2 screenSize)
    {
        var scene = new HomeScene(session, loader, screenSize);
        scene.Controller.Awake();
        return scene;
    }

    public void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        session.Engine.AddUpdatable(this);
        session.Engine.AddLateUpdatable(this);
        Controller.Start();
    }

    public void Update() => Controller.Update();

    public void LateUpdate() => Controller.LateUpdate();

    public void Unload()
    {
        Controller.OnDestroy();
        session.Engine.RemoveUpdatable(this);
        session.Engine.RemoveLateUpdatable(this);
        session.Engine.Scheduler.StopAll(Root);
        Root.Destroy();
    }

    private HomeParts BuildParts()
    {
        var looks = new List<FigureLook>();
        var moveParallaxes = new List<Parallax>();
        var sway = new List<SwayLayer>();

        // Back layer: the sky follows the camera all the way, so the drop is told by what passes.
        var skyLayer = Layer("Sky");
        Sprite(skyLayer, "Sky", HomePictures.StartUpSky, Vector3.Zero, new Vector2(Camera.HalfWidth * 2.1f, Camera.OrthographicSize * 2.05f), UIHomeController.ORDER_SKY - 1);
        moveParallaxes.Add(new Parallax(Camera, skyLayer, 1f, 0f));

        // Clouds the camera falls past, drifting a little slower than the world.
        var clouds = Layer("Clouds");
        var cloudSpots = new[] { (-2.6f, 36f, 2.6f), (2.4f, 31f, 3.2f), (-1.8f, 26f, 2.2f), (2.8f, 21f, 2.8f), (-2.9f, 16f, 3f), (1.5f, 11f, 2.4f), (-2.2f, 5.6f, 2.2f), (3f, 6.6f, 1.8f) };
        foreach (var (x, y, w) in cloudSpots)
        {
            Sprite(clouds, "Cloud", HomePictures.Cloud, new Vector3(x, y, 0f), new Vector2(w, w * 0.55f), OrderClouds);
        }

        moveParallaxes.Add(new Parallax(Camera, clouds, 0.25f, 0f));
        sway.Add(new SwayLayer(clouds, 0.35f));

        var hills = Layer("Hills");
        Sprite(hills, "Hills", HomePictures.Hills, new Vector3(0f, -2.4f, 0f), new Vector2(10.6f, 5.3f), OrderHills);
        sway.Add(new SwayLayer(hills, 0.18f));

        var meadow = Layer("Meadow");
        Sprite(meadow, "Meadow", HomePictures.Meadow, new Vector3(0f, -6.1f, 0f), new Vector2(10.8f, 5.4f), OrderMeadow);

        var tree1 = Layer("Trees 1");
        Sprite(tree1, "Trees", HomePictures.TreesLeft, new Vector3(-3.05f, -2.9f, 0f), new Vector2(4.2f, 6.3f), OrderTrees);
        var tree2 = Layer("Trees 2");
        Sprite(tree2, "Trees", HomePictures.TreesRight, new Vector3(3.15f, -2.5f, 0f), new Vector2(3.9f, 5.9f), OrderTrees);

        var balloon = new Node("Balloon");
        balloon.SetParent(Root);
        balloon.LocalPosition = new Vector3(2.1f, -1.2f, 0f);
        var balloonLook = FigureLook.Create(balloon, HomeFigures.HomeBalloon(), HomePictures.Balloon, new Vector2(3.4f, 4.6f), GameDefine.SL_DEFAULT, OrderBalloon);
        balloonLook.Figure.Node.GetChild(0).GetComponent<SpriteRenderer>()!.Pivot = new Vector2(0.5f, 0.06f);
        looks.Add(balloonLook);
        Vector3[] path = [new(1.2f, 1.6f, 0f), new(-1.4f, 4.2f, 0f), BalloonRest];

        // The mascot rides in the balloon's basket: it starts hidden up there and jumps down.
        var stage = Layer("Stage");
        stage.LocalPosition = StagePosition;
        var mascot = new Node("Mascot");
        mascot.SetParent(stage);
        var mascotLook = FigureLook.Create(mascot, HomeFigures.Mascot(), HomePictures.Mascot, new Vector2(2.6f, 2.9f), GameDefine.SL_DEFAULT, OrderMascot);
        mascotLook.Figure.Node.GetChild(0).GetComponent<SpriteRenderer>()!.Pivot = new Vector2(0.5f, 0.02f);
        looks.Add(mascotLook);

        var pig = Friend(mascot, "Pig", HomeFigures.Pig(), HomePictures.Pig, new Vector2(1.7f, 1.5f), looks);
        var soc = Friend(mascot, "Soc", HomeFigures.Soc(), HomePictures.Soc, new Vector2(1.2f, 1.3f), looks);

        // The interface: the title and the play button with its pulsing light.
        var canvas = new Node("Canvas");
        canvas.SetParent(Root);
        canvas.AddComponent<UICanvas>();
        var title = MapUi.Image(canvas, "Title", HomePictures.Title, new Vector2(0f, 470f), new Vector2(1040f, 560f), OrderTitle).Node;
        var play = MapUi.Rect(canvas, "Play", new Vector2(0f, -790f), new Vector2(560f, 200f)).Node;
        var lightImage = MapUi.Image(play, "Light", HomePictures.Light, Vector2.Zero, new Vector2(820f, 420f), OrderTitle);
        MapUi.AddImage(play, HomePictures.PlayButton, OrderTitle + 1);
        MapUi.Text(play, "Label", "Play", new Vector2(0f, 8f), 96f, OrderTitle + 2);

        return new HomeParts
        {
            mainCam = Camera,
            playBtn = play,
            groupTree_1 = tree1,
            groupTree_2 = tree2,
            balloon = balloon,
            ballonPath = path,
            balloonSkel = balloonLook.Figure,
            mascotSkel = mascotLook.Figure,
            mascot = mascot,
            soc = soc,
            pig = pig,
            title = title,
            parallaxes = sway,
            moveParallaxes = moveParallaxes,
            light = new UILightRepeat(session.Engine, lightImage, 0.9f, 0.3f, 0.5f, 0.25f, 0.95f),
            looks = looks,
        };
    }

    private Node Layer(string name)
    {
        var node = new Node(name);
        node.SetParent(Root);
        return node;
    }

    private static Node Friend(Node mascot, string name, FigureDefinition definition, string picture, Vector2 size, List<FigureLook> looks)
    {
        var node = new Node(name);
        node.SetParent(mascot);
        node.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var look = FigureLook.Create(node, definition, picture, size, GameDefine.SL_DEFAULT, OrderFriends);
        look.Figure.Node.GetChild(0).GetComponent<SpriteRenderer>()!.Pivot = new Vector2(0.5f, 0.04f);
        look.Figure.SetAnimation(0, HomeFigures.Idle, true);
        looks.Add(look);
        return node;
    }

    private static SpriteRenderer Sprite(Node parent, string name, string picture, Vector3 position, Vector2 size, int order)
    {
        var node = new Node(name);
        node.SetParent(parent);
        node.LocalPosition = position;
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.PictureId = picture;
        sprite.Size = size;
        sprite.SortingLayer = GameDefine.SL_DEFAULT;
        sprite.Order = order;
        return sprite;
    }
}
