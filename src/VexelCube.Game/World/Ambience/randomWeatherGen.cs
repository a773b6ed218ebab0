using VexelCube.Engine;

namespace VexelCube.Game.World.Ambience;

/// <summary>
/// A face's weather and lights. When the face is made one of its three effects is drawn and shown; a face
/// model without that effect stays clear, and so does every face at a graphics level without weather. The face's own lights are switched on while it is the face in
/// play and off while it is only scenery behind or beside it.
/// </summary>
public sealed class randomWeatherGen : Behaviour
{
    public GameObject? rain;
    public GameObject? leaves;
    public GameObject? fireflies;
    public List<Light?>? lights;

    /// <summary>The effect drawn at creation: 0 rain, 1 leaves, 2 fireflies.</summary>
    public int DrawnWeather { get; private set; } = -1;

    protected override void Awake()
    {
        DrawnWeather = Scene.Random.Range(0, 3);
        // The draw is made either way, so a graphics level never changes what the rest of a run draws by chance.
        if (!Scene.Quality.Level.Weather) return;
        var chosen = DrawnWeather switch { 0 => rain, 1 => leaves, _ => fireflies };
        chosen?.SetActive(true);
    }

    public void setLightsOn() => SetLights(true);

    public void setLightsOff() => SetLights(false);

    private void SetLights(bool on)
    {
        if (lights == null) return;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light != null) light.Enabled = on;
        }
    }
}
