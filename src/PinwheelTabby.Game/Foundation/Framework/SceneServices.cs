using System.Collections;
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Engine.Coroutines;

namespace PinwheelTabby.Game.Foundation;

// What a scene controller reaches of the subsystems above the framework. The framework knows only these;
// the classes that do the work (the loading overlay, the scene switcher, the connectivity check, the
// backend host, the player's progress) implement them in their own folders.

/// <summary>The loading and connecting layers of the system canvas.</summary>
public interface ILoadingOverlay
{
    IEnumerator StartLoading(float fadeTime);
    IEnumerator EndLoading(float fadeTime);
    IEnumerator StartConnecting(float fadeTime);
    IEnumerator EndConnecting(float fadeTime);
    /// <summary>Runs a fade on the overlay itself, so it outlives the scene that started it.</summary>
    Coroutine StartCoroutine(IEnumerator routine);
}

/// <summary>The scene's held-back switch to the next scene.</summary>
public interface ISceneSwitcher
{
    void OnSwitchScene(string sceneName);
    void PermitSceneSwitch();
    void ReloadCurrentScene();
}

/// <summary>The connectivity check and its retry dialog, on the system canvas.</summary>
public interface IConnectivityCheck
{
    /// <summary>Ends with one success or failure call to the scene's controller.</summary>
    IEnumerator CheckInternetConnection();
    IEnumerator ZoomInConnectionRetryDialog();
    Coroutine StartCoroutine(IEnumerator routine);
}

/// <summary>The persistent host of the backend client.</summary>
public interface IBackendHost
{
    IBackendClient? Client { get; }
    string SigningKey { get; }
}

/// <summary>The player's holdings, coins and play records, as the scene controllers load and change them.</summary>
public interface IPlayerProgress
{
    /// <summary>Holdings, release flags and coins from the save store.</summary>
    void LoadItemData();
    /// <summary>Trophy states from the save store.</summary>
    void LoadAchievementData();
    /// <summary>The play records out of an account's "PlayRecordData" numbers; absent values stay.</summary>
    void ApplyPlayRecordData(IReadOnlyDictionary<string, long> playRecordData);
    void SetPlayerId(string userId);
    /// <summary>Whether the coins held may change by <paramref name="delta"/> (their plausibility check).</summary>
    bool CheckPlayerCoins(int delta);
    /// <summary>Credits (positive) or spends (negative) coins and saves them.</summary>
    void ChangePlayerCoins(int delta);
}
