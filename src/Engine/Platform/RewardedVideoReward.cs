namespace Brainsketch.Engine.Platform;

/// <summary>What a watched rewarded video pays, as the ad network states it.</summary>
public readonly record struct RewardedVideoReward(string Label, int Amount);
