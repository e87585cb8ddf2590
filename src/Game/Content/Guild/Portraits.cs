/*
 * Composes two character figures out of flat coloured shapes parented to the node the caller
 * passes in. Guildmaster and Recruiter each run a fixed list of Part calls, with offsets taken
 * from the node's centre and y pointing up. The order of those calls is the layering: later parts
 * cover earlier ones, so moving a line can hide a face or a hand. The node's own size is not read,
 * and nothing is cleared first, so a second call on the same node adds a second figure.
 */
using System.Numerics;
using Engine;

/// <summary>The guild's people drawn from UI shapes: a figure fills the node it is given (about 440 x 620).</summary>
public static class Portraits
{
    static readonly Color Skin = Color.FromHex("#d9a06b");
    static readonly Color SkinShade = Color.FromHex("#b97f4f");

    /// <summary>
    /// Circle parts leave the radius at its default; the rounded panels pass their own to suit
    /// their size.
    /// </summary>
    static Image Part(SceneObject parent, string name, Vector2 pos, Vector2 size, Color color, ImageShape shape = ImageShape.RoundedPanel, float radius = 30f)
    {
        var go = Ui.At(name, parent, Ui.Center, pos, size);
        // Raycasts are turned off so that the figure does not catch presses meant for the controls
        // around it.
        return go.AddComponent<Image>(i => { i.Color = color; i.Shape = shape; i.CornerRadius = radius; i.RaycastTarget = false; });
    }

    /// <summary>The guildmaster: an old strider in a teal robe with a white beard, a hat and a staff.</summary>
    public static void Guildmaster(SceneObject node)
    {
        // The staff spans y -300 to 260, so the gem, centred at 270 with a half-height of 30,
        // overlaps its tip.
        Part(node, "Staff", new Vector2(-170, -20), new Vector2(24, 560), Color.FromHex("#b07a45"), radius: 10);
        Part(node, "StaffGem", new Vector2(-170, 270), new Vector2(60, 60), Palette.Gold, ImageShape.Circle);
        Part(node, "Robe", new Vector2(0, -150), new Vector2(300, 330), Palette.Teal, radius: 60);
        Part(node, "Sash", new Vector2(0, -120), new Vector2(300, 34), Palette.Gold, radius: 8);
        Part(node, "Hand", new Vector2(-150, -40), new Vector2(64, 64), Skin, ImageShape.Circle);
        Part(node, "Neck", new Vector2(0, 30), new Vector2(90, 60), SkinShade, radius: 20);
        Part(node, "Head", new Vector2(0, 110), new Vector2(170, 180), Skin, radius: 80);
        // Comes after the head to cover its lower part: the beard's top is at 40 + 75 = 115, just
        // below the eyes, which start at 125.
        Part(node, "Beard", new Vector2(0, 40), new Vector2(150, 150), Palette.Cream, radius: 70);
        Part(node, "Moustache", new Vector2(0, 95), new Vector2(110, 30), Color.FromHex("#efe6d2"), radius: 14);
        Part(node, "EyeL", new Vector2(-35, 135), new Vector2(20, 20), Palette.Ink, ImageShape.Circle);
        Part(node, "EyeR", new Vector2(35, 135), new Vector2(20, 20), Palette.Ink, ImageShape.Circle);
        Part(node, "HatBrim", new Vector2(0, 200), new Vector2(260, 36), Palette.DeepTeal, radius: 16);
        Part(node, "Hat", new Vector2(0, 250), new Vector2(150, 90), Palette.DeepTeal, radius: 30);
        // As wide as the hat, so it must follow it to show as a stripe.
        Part(node, "HatBand", new Vector2(0, 222), new Vector2(150, 16), Palette.Gold, radius: 6);
    }

    /// <summary>The recruiter: a younger scout in a terracotta coat and a head scarf, with a ledger.</summary>
    public static void Recruiter(SceneObject node)
    {
        Part(node, "Coat", new Vector2(0, -160), new Vector2(280, 310), Palette.Terracotta, radius: 56);
        Part(node, "Belt", new Vector2(0, -150), new Vector2(280, 28), Palette.DarkWood, radius: 8);
        Part(node, "Ledger", new Vector2(95, -110), new Vector2(120, 150), Palette.Parchment, radius: 10);
        Part(node, "LedgerSpine", new Vector2(42, -110), new Vector2(16, 150), Palette.Wood, radius: 4);
        // Follows the ledger so that the hand overlaps its lower left corner and seems to hold it.
        Part(node, "Hand", new Vector2(60, -170), new Vector2(60, 60), Skin, ImageShape.Circle);
        Part(node, "Neck", new Vector2(0, 20), new Vector2(80, 60), SkinShade, radius: 20);
        Part(node, "Head", new Vector2(0, 100), new Vector2(160, 170), Skin, radius: 76);
        Part(node, "EyeL", new Vector2(-32, 110), new Vector2(18, 18), Palette.Ink, ImageShape.Circle);
        Part(node, "EyeR", new Vector2(32, 110), new Vector2(18, 18), Palette.Ink, ImageShape.Circle);
        Part(node, "Smile", new Vector2(0, 65), new Vector2(50, 10), Palette.Ink, radius: 5);
        // Covers the head from y 135 up, clear of the eyes, which end at 119.
        Part(node, "Scarf", new Vector2(0, 180), new Vector2(190, 90), Palette.Ochre, radius: 44);
        Part(node, "ScarfTail", new Vector2(90, 140), new Vector2(40, 110), Palette.Ochre, radius: 16);
    }
}
