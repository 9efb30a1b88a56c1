using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation;
using Kestrel.VehiclePhysics;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Presentation.Hud;

public sealed partial class RaceUI
{
    public const string SpeedText3DName = "3DSpeedText";
    public const string GearText3DName = "3DGearText";
    public const int SearchInterval = 30;

    private readonly TextSlot3D _speed3DSlot = new();
    private readonly TextSlot3D _gear3DSlot = new();

    /// <summary>Speed, gear, needle and nitro bar from the player's vehicle controller.</summary>
    public void VehicleGUI()
    {
        if (Player is not { } p)
        {
            return;
        }

        var vehicle = p.SceneObject;
        var car = vehicle.GetComponent<CarController>();
        var bike = vehicle.GetComponent<MotorbikeController>();
        var external = vehicle.GetComponent<ExternalCarController>();
        var ui = VehicleUI;
        var needleFraction = 0f;
        if (car is not null)
        {
            _speedSlot.WriteNumber(ui.CurrentSpeed, string.Empty, car.CurrentSpeed, UnitName(car.SpeedUnit));
            _gearSlot.Write(ui.CurrentGear, string.Empty, car.CurrentGear);
            _speed3DSlot.WriteNumber(ui.SpeedText3D, car.CurrentSpeed, UnitName(car.SpeedUnit));
            _gear3DSlot.Write(ui.GearText3D, car.CurrentGear);
            needleFraction = car.CurrentSpeed / ui.MaxNeedleAngle;
        }

        if (bike is not null)
        {
            _speedSlot.WriteNumber(ui.CurrentSpeed, string.Empty, bike.CurrentSpeed, UnitName(bike.SpeedUnit));
            _gearSlot.Write(ui.CurrentGear, string.Empty, bike.CurrentGear);
            _speed3DSlot.WriteNumber(ui.SpeedText3D, bike.CurrentSpeed, UnitName(bike.SpeedUnit));
            _gear3DSlot.Write(ui.GearText3D, bike.CurrentGear);
            needleFraction = bike.CurrentSpeed / ui.MaxNeedleAngle;
        }

        if (external is not null)
        {
            var units = UnitName(ExternalCarSettings.Instance?.Units ?? Units.KMH);
            _speedSlot.WriteNumber(ui.CurrentSpeed, string.Empty, MathF.Round(external.Speed, MidpointRounding.ToEven), units);
            _gearSlot.Write(ui.CurrentGear, string.Empty, external.CurrentGear);
            _speed3DSlot.WriteNumber(ui.SpeedText3D, external.Speed, units);
            _gear3DSlot.Write(ui.GearText3D, external.CurrentGear);
            needleFraction = external.Speed / ui.MaxNeedleAngle;
        }

        if (ui.Needle is { } needle)
        {
            ui.NeedleRotation = MathUtil.Lerp(ui.MinNeedleAngle, ui.MaxNeedleAngle, needleFraction * ui.RotationMultiplier);
            var angles = needle.Transform.LocalEulerAngles;
            needle.Transform.LocalRotation = Rotation.Euler(angles.X, angles.Y, -ui.NeedleRotation);
        }

        if (ui.NitroBar is { } bar && (car is not null || bike is not null))
        {
            bar.FillAmount = bike?.NitroCapacity ?? car!.NitroCapacity;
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

        if (VehicleUI.SpeedText3D is null && SceneSearch.FindActive(Scene, SpeedText3DName) is { } speed)
        {
            VehicleUI.SpeedText3D = speed.GetComponent<TextMesh>();
        }

        if (VehicleUI.GearText3D is null && SceneSearch.FindActive(Scene, GearText3DName) is { } gear)
        {
            VehicleUI.GearText3D = gear.GetComponent<TextMesh>();
        }
    }

    /// <summary>True on the frames in which absent references are looked for again.</summary>
    private static bool SearchFrame => Time.FrameCount % SearchInterval == 0;

    internal static string UnitName(SpeedUnit unit) => unit == SpeedUnit.KPH ? "KPH" : "MPH";

    internal static string UnitName(Units unit) => unit == Units.MPH ? "MPH" : "KMH";
}
