namespace Quillmere.App;

/// <summary>The twelve visual themes (stored by name).</summary>
public enum SpawnTheme
{
    standard = 0, candy = 1, winter = 2, autumn = 3, fantasy = 4, halloween = 5,
    spooky = 6, christmas = 7, valentines = 8, easter = 9, scifi = 10, glenmarrow = 11,
}

/// <summary>The shared material instances that tiles, pieces and themes take from the catalogue.</summary>
public enum MaterialAssignmentType
{
    Forest = 0, City = 1, Winter = 2, Candy = 3, Autumn = 4, AutumnTile = 5, Fantasy = 6, FantasyTile = 7,
    Halloween = 8, HalloweenTile = 9, Water = 10, Volcano = 11, Rock = 12, ForestTile = 13, WinterTile = 14,
    CandyTile = 15, SpookyTile = 16, CityTile = 17, ValentinesTile = 18, Valentines = 19, EasterTile = 20,
    Easter = 21, ScifiTile = 22, Scifi = 23, FarmDiorama = 24, FantasyDiorama = 25, Grey = 26, None = 27, GlenMarrow = 28,
}

/// <summary>Day/night mode; every value other than night counts as day.</summary>
public enum NightModeSetting { none = 0, night = 1, day = 2 }

public enum MusicSelectionEnum { Default = 0, Night = 1, Day = 2, Scifi = 3, Fantasy = 4, Christmas = 5, Halloween = 6, GlenMarrow = 7 }

/// <summary>A board's layout; only a random board grows.</summary>
public enum BoardType { Fixed = 0, Random = 1 }

public enum GameMode { Regular = 0, Diorama = 1 }

/// <summary>The running game's input state.</summary>
public enum GameState { Animation = 0, Game = 1, Bulldozer = 2, Replace = 3, End = 4, Upgrade = 5 }

/// <summary>What a reward or purchase grants.</summary>
public enum RewardType { gold = 0, bulldozer = 1, replacement = 2, gems = 3, crane = 4, booster = 5, upgrade = 6, undo = 7 }

/// <summary>Topic of a mechanics popup.</summary>
public enum GameInfo { cranes = 0, ghosts = 1, lighthouse = 2, camps = 3, gestures = 4, instructions = 6 }
