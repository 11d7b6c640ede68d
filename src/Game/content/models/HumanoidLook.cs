using Extraction.Engine;
using Extraction.Engine.Animation;

namespace Extraction.Game.Content;

/// <summary>How a built humanoid looks: colours of skin, hair and clothes, and the gear it wears.</summary>
public sealed class HumanoidLook
{
    public Color Skin = Parts.Hex("#d9a47e");
    public Color Hair = Parts.Hex("#3b2a1e");
    public Color Shirt = Parts.Hex("#2f6fa8");
    public Color Trousers = Parts.Hex("#3a3f4a");
    public Color Shoes = Parts.Hex("#2a2420");
    /// <summary>Colour of helmet, vest and backpack.</summary>
    public Color Gear = Parts.Hex("#4d5a35");
    public bool LongSleeves;
    public bool Gloves;
    public bool Helmet;
    public bool Vest;
    public bool Backpack;
    /// <summary>A long white coat over the shirt (the doctor).</summary>
    public bool Coat;
    public Color CoatColor = Parts.Hex("#eef1f2");

    /// <summary>The player: blue jacket, dark trousers, a small backpack.</summary>
    public static HumanoidLook Player() => new()
    {
        Shirt = Parts.Hex("#2f6fa8"),
        Trousers = Parts.Hex("#30343c"),
        LongSleeves = true,
        Backpack = true,
        Gear = Parts.Hex("#5a4630"),
    };

    /// <summary>A soldier: olive uniform, helmet, vest and gloves.</summary>
    public static HumanoidLook Soldier() => new()
    {
        Skin = Parts.Hex("#c99272"),
        Shirt = Parts.Hex("#5b6642"),
        Trousers = Parts.Hex("#4c5638"),
        Shoes = Parts.Hex("#1e1c1a"),
        Gear = Parts.Hex("#3c4529"),
        LongSleeves = true,
        Gloves = true,
        Helmet = true,
        Vest = true,
    };

    /// <summary>The companion doctor: white coat over pale blue scrubs, grey hair.</summary>
    public static HumanoidLook Doctor() => new()
    {
        Skin = Parts.Hex("#e3b594"),
        Hair = Parts.Hex("#9a9a98"),
        Shirt = Parts.Hex("#8fb8d4"),
        Trousers = Parts.Hex("#7ea6c4"),
        Shoes = Parts.Hex("#ece9e2"),
        LongSleeves = true,
        Coat = true,
    };
}
