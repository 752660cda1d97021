using Gloop.Platform;
using Gloop.Platform.UI;

namespace Gloop.Core;

public partial class Slimer
{
    /// <summary>The play scene's objects, handed over by the scene builder; empty for a controller made without it.</summary>
    public PlaySceneObjects Objects
    {
        get => objects;
        set
        {
            objects = value;
            Fit.Attach(value);
            Play.Attach(value);
            Look.Attach(value);
        }
    }
    PlaySceneObjects objects = new();

    /// <summary>How the scene's objects start: the home menu up, the extra cameras and every dialog hidden.</summary>
    void ShowStartingObjects()
    {
        if (Objects.MainCamera != null) Fit.initialCameraSize = Objects.MainCamera.OrthographicSize;
        Objects.TxCamera?.GameObject.SetActive(false);
        Objects.RecCamera?.GameObject.SetActive(false);
        Objects.Menu?.SetActive(true);
        foreach (var hidden in new[]
        {
            Objects.SharePanel, Objects.CreatePanel, Objects.GreenScreenOnboardPanel, Objects.ShareOnboardPanel, Objects.Bowl, Objects.SlimeLockedPanel,
            Objects.SlimeAvailablePanel, Objects.SlimeDeletePanel, Objects.TrainSelectSlimePanel, Objects.SlimeAvailBadge, Objects.RatePanel, Objects.SlimeSelectPanel,
            Objects.WaitPanel, Objects.OnboardPanel, Objects.SavePanel,
        })
            hidden?.SetActive(false);
        Objects.InfoPanel?.SetActive(isCurrencyActive);
    }
}
