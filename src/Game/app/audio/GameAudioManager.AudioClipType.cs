namespace Quillmere.App;

public sealed partial class GameAudioManager
{
    /// <summary>The kinds of sound effect; stored by value in the catalogue, so the order is fixed.</summary>
    public enum AudioClipType
    {
        Placement = 0, Destruction = 1, Coin = 2, GameOver = 3, Button = 4, Objective = 5, Tile = 6, Fireworks = 7,
        Volcano = 8, VolcanoImpact = 9, Move = 10, Honk = 11, Engine = 12, Sheep = 13, Ghost = 14, Alien = 15,
        Error = 16, Pumpkin = 17,
    }
}
