namespace Tarnwick.Game.Content;

/// <summary>
/// The resource names of the generated art (<see cref="ArtLibrary.Generate"/>), with each
/// picture's size in pixels (100 pixels = 1 world unit). Pictures are straight-alpha RGBA;
/// "white" pictures are meant to be tinted.
/// </summary>
public static class ArtNames
{
    /// <summary>"Knives/knife_0" … "Knives/knife_15": the catalogue's knife pictures, pointing up.
    /// One-hand knives 0–3 are 56×176, two-hand swords 4–7 64×224, maces 8–11 80×208, axes 12–15 88×208.</summary>
    public static string Knife(int index) => "Knives/knife_" + index;

    /// <summary>"Stamps/stamp_0" … "Stamps/stamp_15": white, alpha = the hole knife n cuts, filling the texture
    /// (so the catalogue's scaleX, scaleY is the hole's size). Knives and swords 0–7 are 64×128, maces 8–11
    /// 128×128, axes 12–15 128×80.</summary>
    public static string Stamp(int index) => "Stamps/stamp_" + index;

    /// <summary>"pattern_1" … "pattern_10": 128×128 opaque greyscale surface patterns (white = no mark), seamless.
    /// 1 wood grain, 2 stripes, 3 dots, 4 checks, 5 waves, 6 speckle noise, 7 bricks, 8 scales, 9 chevrons, 10 diamonds.</summary>
    public static string Pattern(int number) => "pattern_" + number;

    /// <summary>Number of patterns; they are numbered from 1.</summary>
    public const int patternCount = 10;

    /// <summary>"Icons/mutator_0" … "Icons/mutator_9": 128×128 badge icons, indexed by the mutator type's number.</summary>
    public static string MutatorIcon(int type) => "Icons/mutator_" + type;

    /// <summary>Number of mutator icons.</summary>
    public const int mutatorCount = 10;

    /// <summary>128×128 white rounded panel; nine-slice with <see cref="panelBorder"/> pixels on every side.</summary>
    public const string panel = "UI/panel";
    /// <summary>Nine-slice border of <see cref="panel"/> and <see cref="button"/>, in pixels.</summary>
    public const int panelBorder = 48;
    /// <summary>128×128 white rounded button with a darker lip along the bottom; nine-slice like the panel.</summary>
    public const string button = "UI/button";
    /// <summary>128×128 white round button with a darker lip along the bottom.</summary>
    public const string buttonRound = "UI/button_round";
    /// <summary>96×96 gold coin.</summary>
    public const string coin = "UI/coin";
    /// <summary>96×96 blue shield.</summary>
    public const string shield = "UI/shield";
    /// <summary>48×128 white knife silhouette, pointing up, for the throw counter (tint spent throws grey).</summary>
    public const string throwIcon = "UI/throw";
    /// <summary>96×96 white pause bars.</summary>
    public const string pause = "UI/pause";
    /// <summary>96×96 white cross.</summary>
    public const string close = "UI/close";
    /// <summary>96×96 white arrow pointing left.</summary>
    public const string back = "UI/back";
    /// <summary>96×96 white rounded triangle pointing right.</summary>
    public const string play = "UI/play";
    /// <summary>128×128 red gift box with a gold ribbon.</summary>
    public const string gift = "UI/gift";
    /// <summary>96×96 padlock.</summary>
    public const string lockIcon = "UI/lock";
    /// <summary>96×96 gold star.</summary>
    public const string star = "UI/star";
    /// <summary>96×96 white check mark.</summary>
    public const string check = "UI/check";
    /// <summary>128×128 white arc fading toward its tail; spin it for a waiting indicator.</summary>
    public const string spinner = "UI/spinner";
    /// <summary>96×96 white cog wheel (settings).</summary>
    public const string gear = "UI/gear";
    /// <summary>96×96 white cup on a stand (the leaderboard).</summary>
    public const string trophy = "UI/trophy";
    /// <summary>96×96 white loudspeaker with sound waves.</summary>
    public const string soundOn = "UI/sound_on";
    /// <summary>96×96 white loudspeaker with a cross.</summary>
    public const string soundOff = "UI/sound_off";
    /// <summary>96×96 white heart (the social page).</summary>
    public const string heart = "UI/heart";
    /// <summary>96×96 white letter i (about).</summary>
    public const string info = "UI/info";
    /// <summary>96×96 white ball over its flat shadow (the shadows setting).</summary>
    public const string shadow = "UI/shadow";
    /// <summary>96×96 white globe (the language).</summary>
    public const string globe = "UI/globe";
    /// <summary>1×1 opaque white.</summary>
    public const string whitePixel = "UI/white";
    /// <summary>128×128 pointing hand, index finger up (white with a dark rim and a blue cuff).</summary>
    public const string hand = "UI/hand";
    /// <summary>128×128 white ring with a soft dot in its middle (a place to tap).</summary>
    public const string tapRing = "UI/tap_ring";

    /// <summary>64×64 white soft round particle (alpha falls off smoothly to the rim).</summary>
    public const string particleSoft = "Particles/soft";
    /// <summary>32×96 white spark streak along y, bright core.</summary>
    public const string particleSpark = "Particles/spark";
    /// <summary>16×24 white confetti rectangle.</summary>
    public const string particleConfetti = "Particles/confetti";
}
