namespace Shatterhouse.Game.Content.Characters;

/// <summary>Who a figure in a house is: a burglar to shoot, or a resident to spare.</summary>
public enum CharacterKind
{
    Enemy,
    Friendly,
}
