using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>
/// One achievement's frame. The frame object is named after its achievement's flag; the "new" marker stays
/// until the player taps the reached frame once.
/// </summary>
public sealed class achievScript : Behaviour
{
    public GameObject? newAchiev;
    public GameStores? stores;

    private string key => GameObject.Name;

    protected override void OnEnable()
    {
        if (newAchiev == null || stores == null) return;
        var encrypted = stores.Encrypted;
        newAchiev.SetActive(encrypted.GetInt(key) == 1 && encrypted.GetInt(StoreKeys.achievementOpened(key)) != 1);
    }

    public void taskOnClick()
    {
        Scene.Logger(nameof(achievScript)).LogInformation("You have clicked the button!");
        if (stores == null || stores.Encrypted.GetInt(key) != 1) return;
        stores.Encrypted.SetInt(StoreKeys.achievementOpened(key), 1);
        newAchiev?.SetActive(false);
    }
}
