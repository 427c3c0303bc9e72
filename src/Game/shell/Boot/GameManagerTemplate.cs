using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Social;

namespace Velorin.Shell;

/// <summary>
/// The built-in template "GameManager": the composition root with one child object per manager,
/// and the game data manager's catalogues (the player model among them) under it.
/// </summary>
public static class GameManagerTemplate
{
    [ResourceTemplate(GameManager.TemplatePath)]
    public static GameObject Build()
    {
        var root = new GameObject("GameManager");
        Child<ServerCommManager>(root, "ServerCommManager");
        Child<GameLocalSaveManager>(root, "GameLocalSaveManager");
        Child<DLCManager>(root, "DLCManager");
        Child<ResourcesManager>(root, "ResourcesManager");
        Child<EmblemManager>(root, "EmblemManager");
        Child<FacebookManager>(root, "FacebookManager");

        // The platform services: the ad facade before the analytics facade, which subscribes to it when it starts.
        Child<AdManager>(root, "AdManager");
        var analytics = Child<FlurryTopManager>(root, "FlurryTopManager");
        analytics.gameObject.AddComponent<Marrowick.QJX.AppsFlyerIntegration>();
        analytics.gameObject.AddComponent<Marrowick.QJX.AppsFlyerManager>();
        Child<NotificationManager>(root, "NotificationManager");

        // The player's four refilling counters, filled by the sign-in.
        var counters = new GameObject("Counters");
        counters.transform.SetParent(root.transform, false);
        counters.AddComponent<StaminaTimer>();
        counters.AddComponent<PVCTicketTimer>();
        counters.AddComponent<EventKeyTimer>();
        counters.AddComponent<LuckyDrawTicketTimer>();

        var data = new GameObject("GameDataManager");
        data.transform.SetParent(root.transform, false);
        var settings = Child<SystemSettingManager>(data, "SystemSettingManager");
        // The motor's torque curve every racing car reads.
        Child<PartsDataManager>(data, "PartsDataManager").engineCurves = Car.EngineCurves.Authored();
        Child<StageDataManager>(data, "StageDataManager");
        Child<StoreDataManager>(data, "StoreDataManager");
        Child<PvpDataManager>(data, "PvpDataManager");
        Child<SocialManager>(data, "SocialManager");
        Child<PlayerDataManager>(data, "PlayerDataManager");
        data.AddComponent<GameDataManager>()._settingManager = settings;

        root.AddComponent<GameManager>();
        return root;
    }

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }
}
