using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation;

namespace Kestrel;

public sealed partial class RaceUI
{
    public const string SpeedText3DName = "3DSpeedText";
    public const string GearText3DName = "3DGearText";
    public const int SearchInterval = 30;

    private readonly TextSlot3D speed3DSlot = new();
    private readonly TextSlot3D gear3DSlot = new();

    /// <summary>Speed, gear, needle and nitro bar from the player's vehicle controller.</summary>
    public void VehicleGUI()
    {
        if (Player is not { } p)
        {
            return;
        }

        var vehicle = p.SceneObject;
        var car = vehicle.GetComponent<Car_Controller>();
        var bike = vehicle.GetComponent<Motorbike_Controller>();
        var external = vehicle.GetComponent<ExternalCarController>();
        var ui = vehicleUI;
        var needleFraction = 0f;
        if (car is not null)
        {
            speedSlot.WriteNumber(ui.currentSpeed, string.Empty, car.currentSpeed, UnitName(car._speedUnit));
            gearSlot.Write(ui.currentGear, string.Empty, car.currentGear);
            speed3DSlot.WriteNumber(ui.speedText3D, car.currentSpeed, UnitName(car._speedUnit));
            gear3DSlot.Write(ui.gearText3D, car.currentGear);
            needleFraction = car.currentSpeed / ui.maxNeedleAngle;
        }

        if (bike is not null)
        {
            speedSlot.WriteNumber(ui.currentSpeed, string.Empty, bike.currentSpeed, UnitName(bike._speedUnit));
            gearSlot.Write(ui.currentGear, string.Empty, bike.currentGear);
            speed3DSlot.WriteNumber(ui.speedText3D, bike.currentSpeed, UnitName(bike._speedUnit));
            gear3DSlot.Write(ui.gearText3D, bike.currentGear);
            needleFraction = bike.currentSpeed / ui.maxNeedleAngle;
        }

        if (external is not null)
        {
            var units = UnitName(ExternalCarSettings.Instance?.units ?? Units.KMH);
            speedSlot.WriteNumber(ui.currentSpeed, string.Empty, MathF.Round(external.speed, MidpointRounding.ToEven), units);
            gearSlot.Write(ui.currentGear, string.Empty, external.currentGear);
            speed3DSlot.WriteNumber(ui.speedText3D, external.speed, units);
            gear3DSlot.Write(ui.gearText3D, external.currentGear);
            needleFraction = external.speed / ui.maxNeedleAngle;
        }

        if (ui.needle is { } needle)
        {
            ui.needleRotation = MathUtil.Lerp(ui.minNeedleAngle, ui.maxNeedleAngle, needleFraction * ui.rotationMultiplier);
            var angles = needle.Transform.LocalEulerAngles;
            needle.Transform.LocalRotation = Rotation.Euler(angles.X, angles.Y, -ui.needleRotation);
        }

        if (ui.nitroBar is { } bar && (car is not null || bike is not null))
        {
            bar.FillAmount = bike?.nitroCapacity ?? car!.nitroCapacity;
        }

        FindTexts3D();
    }

    /// <summary>Looks for the 3D gauge texts twice a second at most: a scene search is too dear for every frame.</summary>
    private void FindTexts3D()
    {
        if (!SearchFrame)
        {
            return;
        }

        if (vehicleUI.speedText3D is null && SceneSearch.FindActive(Scene, SpeedText3DName) is { } speed)
        {
            vehicleUI.speedText3D = speed.GetComponent<TextMesh>();
        }

        if (vehicleUI.gearText3D is null && SceneSearch.FindActive(Scene, GearText3DName) is { } gear)
        {
            vehicleUI.gearText3D = gear.GetComponent<TextMesh>();
        }
    }

    /// <summary>True on the frames in which absent references are looked for again.</summary>
    private static bool SearchFrame => Time.FrameCount % SearchInterval == 0;

    internal static string UnitName(SpeedUnit unit) => unit == SpeedUnit.KPH ? "KPH" : "MPH";

    internal static string UnitName(Units unit) => unit == Units.MPH ? "MPH" : "KMH";
}
