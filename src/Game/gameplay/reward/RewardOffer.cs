using Quillmere.App;

namespace Quillmere.Gameplay.Reward;

/// <summary>A card as shown in one draw: its place in the catalogue, what it grants and the drawn amount.</summary>
public readonly record struct RewardOffer(int Index, RewardType Type, int Amount, string Label);
