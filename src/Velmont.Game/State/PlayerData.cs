namespace Velmont.Gameplay.State;

/// <summary>The one record the save file holds, written as the class "PlayerData" with its members in this order.</summary>
public sealed class PlayerData
{
    public float x;
    public float y;
    public float z;
    public float r;
    public string? l;
}
