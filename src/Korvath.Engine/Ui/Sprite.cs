namespace Korvath.Engine.Ui;

/// <summary>
/// A named picture the host draws: the game refers to images by name ("card:51", "card:back", "panel", "felt")
/// and each host resolves the name to whatever it draws with. Two sprites with the same name are the same picture.
/// </summary>
public sealed record Sprite(string Name)
{
    public override string ToString() => Name;
}
