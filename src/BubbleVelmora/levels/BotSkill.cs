namespace BubbleVelmora.Levels;

/// <summary>
/// How the autoplay bot aims and chooses, in one place. The exact bot aims to the half degree
/// and always takes the shot it rates best: it proves a level can be won. The person is who the
/// levels are tuned for: its release is off by a degree or so (more when the shot banks off a
/// wall, more again for every further bounce), it sees what a shot pops and drops but weighs the
/// few best shots with some noise rather than always finding the best, it shies away from aims
/// that leave little room for error, and it swaps only when the next bubble plainly does better.
/// </summary>
/// <param name="aimError">Spread of a straight shot's release, in degrees (about one standard deviation).</param>
/// <param name="bankAimError">Spread of a shot that banks off a wall once.</param>
/// <param name="bounceAimError">Added spread for each further bounce.</param>
/// <param name="choices">How many of the best-rated shots the bot weighs against each other.</param>
/// <param name="choiceNoise">Spread of the bot's misjudgement of each weighed shot, in the units of <see cref="ShotOutcome.Value"/>.</param>
/// <param name="swapGain">How much better the next bubble's shot must look before the bot swaps.</param>
/// <param name="riskWidth">
/// A shot's worth is scaled down when the half width of the aims that reach its cell is less
/// than this many spreads of the aim: a person does not try to thread a sliver. 0 leaves it out.
/// </param>
/// <param name="useBoosters">
/// Whether the solver's games take the booster bar's offers. The person does, as players do; the
/// exact bot's games, which prove a level can be won, do without.
/// </param>
public sealed record BotSkill(float aimError, float bankAimError, float bounceAimError, int choices, float choiceNoise, float swapGain, float riskWidth, bool useBoosters)
{
    /// <summary>The exact bot: no aim error, always the best-rated shot.</summary>
    public static readonly BotSkill Exact = new(0f, 0f, 0f, 1, 0f, 0.5f, 0f, false);

    /// <summary>The person the levels are tuned for.</summary>
    public static readonly BotSkill Person = new(aimError: 1f, bankAimError: 2f, bounceAimError: 1f, choices: 3, choiceNoise: 1f, swapGain: 1f, riskWidth: 1f, useBoosters: true);

    /// <summary>True for a bot that aims and chooses without error.</summary>
    public bool IsExact => aimError == 0f && bankAimError == 0f && choiceNoise == 0f && choices <= 1;

    /// <summary>The spread of an aim that bounces <paramref name="bounces"/> times before it settles.</summary>
    public float Spread(int bounces) => bounces <= 0 ? aimError : bankAimError + ((bounces - 1) * bounceAimError);

    /// <summary>The seed of the bot's own draws in the game played with <paramref name="gameSeed"/>, apart from the game's.</summary>
    public static int Seed(int gameSeed) => unchecked((gameSeed * 48271) + 0x2545F491);
}
