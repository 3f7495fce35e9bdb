/*
 * Puts the simulated ad service and the ads manager on one new scene object and wires them
 * together, so the caller gets a manager whose service already knows where to make its overlay.
 */
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Platform.Ads;

/// <summary>Makes the ads manager over the simulated ads service.</summary>
public static class RewardedAdsSetup
{
    public static RewardedAdsManager Create(Scene scene, Transform overlayParent, SceneObject? cameraObject)
    {
        var obj = new SceneObject(scene, "Rewarded Ads", null);
        var service = obj.AddComponent<SimulatedRewardedAd>();
        service.overlayParent = overlayParent;
        var manager = obj.AddComponent<RewardedAdsManager>();
        manager.service = service;
        manager.cameraObject = cameraObject;
        return manager;
    }
}
