using System.Numerics;
using SDL;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using static SDL.SDL3;

namespace Umbravox.Platform.Device;

/// <summary>
/// The machine's accelerometer through SDL where it has one, the simulation otherwise; the magnetic
/// field is always simulated, since desktops offer no magnetometer.
/// </summary>
public sealed unsafe class SdlSensors : ISensors, IDisposable
{
    private readonly SimulatedSensors simulation;
    private readonly ILog log;
    private readonly bool subsystemStarted;
    private SDL_Sensor* accelerometer;
    private Vector3 measured;

    private SdlSensors(SimulatedSensors simulation, ILog log, bool subsystemStarted, SDL_Sensor* accelerometer)
    {
        this.simulation = simulation;
        this.log = log;
        this.subsystemStarted = subsystemStarted;
        this.accelerometer = accelerometer;
        measured = simulation.Acceleration;
        if (accelerometer != null) Read();
    }

    public Vector3 Acceleration => accelerometer != null ? measured : simulation.Acceleration;

    public Vector3 MagneticField => simulation.MagneticField;

    public bool HasAccelerometer => accelerometer != null;

    /// <summary>
    /// Opens the first accelerometer SDL reports; with none, or no sensor support, every reading is
    /// simulated from random (see <see cref="SimulatedSensors"/>). Never fails.
    /// </summary>
    public static SdlSensors Open(IRandom random, ILog log, float screenWidth = 540, float screenHeight = 960) =>
        Open(new SimulatedSensors(random, screenWidth, screenHeight), log);

    /// <summary>As <see cref="Open(IRandom, ILog, float, float)"/>, going on from a simulation that already runs.</summary>
    public static SdlSensors Open(SimulatedSensors simulation, ILog log)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_SENSOR))
        {
            log.DevInfo($"Sensors: SDL sensor support could not start ({SDL_GetError()}); simulating them.");
            return new SdlSensors(simulation, log, false, null);
        }

        SDL_Sensor* found = null;
        using (var ids = SDL_GetSensors())
        {
            for (int i = 0; ids != null && i < ids.Count && found == null; i++)
            {
                if (SDL_GetSensorTypeForID(ids[i]) != SDL_SensorType.SDL_SENSOR_ACCEL) continue;
                found = SDL_OpenSensor(ids[i]);
                if (found == null) log.Warning($"Sensors: cannot open the accelerometer {SDL_GetSensorNameForID(ids[i])}: {SDL_GetError()}");
                else log.Info($"Sensors: accelerometer {SDL_GetSensorName(found)}; the magnetic field is simulated.");
            }
        }

        if (found == null) log.DevInfo("Sensors: no accelerometer on this machine; simulating the sensors.");
        return new SdlSensors(simulation, log, true, found);
    }

    public void Update(float frameTime, Vector2 pointer)
    {
        simulation.Update(frameTime, pointer);
        if (accelerometer == null) return;

        // The event loop refreshes sensors only while it pumps; a headless run does not.
        SDL_UpdateSensors();
        Read();
    }

    public void Dispose()
    {
        if (accelerometer != null) SDL_CloseSensor(accelerometer);
        accelerometer = null;
        if (subsystemStarted) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_SENSOR);
    }

    private void Read()
    {
        float* data = stackalloc float[3];
        if (!SDL_GetSensorData(accelerometer, data, 3))
        {
            // A sensor that stops answering is given up once, and the simulation takes over.
            log.Warning($"Sensors: the accelerometer stopped answering ({SDL_GetError()}); simulating it from now on.");
            SDL_CloseSensor(accelerometer);
            accelerometer = null;
            return;
        }

        // SDL reports m/s^2 with the reaction to gravity pointing up; readings here point towards the earth in g.
        measured = new Vector3(data[0], data[1], data[2]) * (-1 / SDL_STANDARD_GRAVITY);
    }
}
