namespace BubbleVelmora;

/// <summary>
/// The bubble registry of a level scene: every record by ID and by (kind, colour), and the
/// random picks that draw from the colours on the board.
/// </summary>
public sealed class BubbleManager
{
    /// <summary>Sorting order that draws a bubble over the interface.</summary>
    public const int overUiLayer = 120;



    public BubbleManager(GameController gameControl, BubbleData[] records)
    {
        this.gameControl = gameControl;
        bubbleDatas = records;
        foreach (var record in records)
        {
            dictionBubbleDatas.TryAdd(record.ID, record);
            dictionTypeDatas.TryAdd((record.type, record.color), record);
        }
    }

    public GameController gameControl { get; }

    /// <summary>The records in file order.</summary>
    public BubbleData[] bubbleDatas { get; }

    public Dictionary<int, BubbleData> dictionBubbleDatas { get; } = [];

    public Dictionary<(BubbleType, BubbleColor), BubbleData> dictionTypeDatas { get; } = [];

    /// <summary>The colour-pick order.</summary>
    public ColourOrder bubbleColors => BubbleColors.PickOrder;

    /// <summary>
    /// Builds the pop-effect table: one entry per distinct effect template, taken from the first
    /// record naming it; later records naming the same template share that record's effect.
    /// </summary>
    public void BuildEffectTable(out List<EffectType> types, out Dictionary<(BubbleType, BubbleColor), (BubbleType, BubbleColor)> dataFix)
    {
        types = [];
        dataFix = [];
        var first = new Dictionary<string, (BubbleType, BubbleColor)>(StringComparer.Ordinal);
        foreach (var record in bubbleDatas)
        {
            if (record.effect is not { } template)
            {
                continue;
            }

            if (first.TryGetValue(template, out var owner))
            {
                dataFix[(record.type, record.color)] = owner;
                continue;
            }

            first[template] = (record.type, record.color);
            types.Add(new EffectType(record.type, record.color, template, record.durationEffect, record.preloadNumber));
        }
    }

    /// <summary>The record of <paramref name="ID"/>; an unknown ID is logged and gives the first record.</summary>
    public BubbleData GetData(int ID)
    {
        if (dictionBubbleDatas.TryGetValue(ID, out var data))
        {
            return data;
        }

        gameControl.session.Log.Warning("UnKnow ID : " + ID);
        return bubbleDatas[0];
    }

    /// <summary>The record of a kind and colour; an unknown pair is logged and gives the plain blue bubble.</summary>
    public BubbleData GetData(BubbleType type, BubbleColor color)
    {
        if (dictionTypeDatas.TryGetValue((type, color), out var data))
        {
            return data;
        }

        gameControl.session.Log.Warning("Bug Select new Bubble :" + type + " " + color);
        return dictionTypeDatas[(BubbleType.Normal, BubbleColor.Blue)];
    }

    public bool TryGetData(BubbleType type, BubbleColor color, out BubbleData data) =>
        dictionTypeDatas.TryGetValue((type, color), out data);

    public int GetID(BubbleType type, BubbleColor color) =>
        dictionTypeDatas.TryGetValue((type, color), out var data) ? data.ID : 0;

    public int GetRotation(BubbleType type, BubbleColor color) =>
        dictionTypeDatas.TryGetValue((type, color), out var data) ? data.rotation : 0;

    /// <summary>Sorting order of <paramref name="ID"/>; an unknown ID takes the second record's (as the game always has).</summary>
    public int GetLayer(int ID) =>
        dictionBubbleDatas.TryGetValue(ID, out var data) ? data.layer : bubbleDatas[Math.Min(1, bubbleDatas.Length - 1)].layer;
}
