using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Widgets;
using Kestrel.Presentation;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Presentation.Hud;

public sealed partial class RaceUI
{
    public const string SpeedText3DName = "3DSpeedText";
    public const string GearText3DName = "3DGearText";
    public const int SearchInterval = 30;

    /// <summary>The gear shown while the vehicle backs up: the gear table only knows forward gears.</summary>
    public const string ReverseGearText = "R";

    private readonly TextSlot3D _speed3DSlot = new();
    private readonly TextSlot3D _gear3DSlot = new();

    /// <summary>Speed, gear, needle and nitro bar from the player's vehicle controller.</summary>
    public void VehicleGUI()
    {
        if (Player is not { } p)
        {
            return;
        }

        var vehicle = p.SceneObject.GetComponent<VehicleController>();
        var ui = VehicleUI;
        var needleFraction = 0f;
        if (vehicle is not null)
        {
            var unit = vehicle.GaugeUnit;
            _speedSlot.WriteNumber(ui.CurrentSpeed, string.Empty, vehicle.CurrentSpeed, unit);
            _speed3DSlot.WriteNumber(ui.SpeedText3D, vehicle.CurrentSpeed, unit);
            if (vehicle.Reversing)
            {
                _gearSlot.Write(ui.CurrentGear, ReverseGearText);
                _gear3DSlot.Write(ui.GearText3D, ReverseGearText);
            }
            else
            {
                _gearSlot.Write(ui.CurrentGear, string.Empty, vehicle.CurrentGear);
                _gear3DSlot.Write(ui.GearText3D, vehicle.CurrentGear);
            }

            needleFraction = vehicle.CurrentSpeed / ui.MaxNeedleAngle;
        }

        if (ui.Needle is { } needle)
        {
            ui.NeedleRotation = MathUtil.Lerp(ui.MinNeedleAngle, ui.MaxNeedleAngle, needleFraction * ui.RotationMultiplier);
            var angles = needle.Transform.LocalEulerAngles;
            needle.Transform.LocalRotation = Rotation.Euler(angles.X, angles.Y, -ui.NeedleRotation);
        }

        if (ui.NitroBar is { } bar && vehicle is not null)
        {
            bar.FillAmount = vehicle.NitroCapacity;
        }

        AidLights(vehicle as IDrivingAidLights);

        FindTexts3D();
    }

    /// <summary>Each aid's light is lit while the aid acts; the row shows only for a vehicle that has the aids.</summary>
    private void AidLights(IDrivingAidLights? aids)
    {
        var ui = VehicleUI;
        if (ui.AidLights is { } row && row.ActiveSelf != aids is not null)
        {
            row.SetActive(aids is not null);
        }

        if (aids is null)
        {
            return;
        }

        Light(ui.AbsLight, aids.AbsActive);
        Light(ui.TcsLight, aids.TcsActive);
        Light(ui.EspLight, aids.EspActive);
    }

    private void Light(Text? light, bool on)
    {
        if (light is not null)
        {
            light.Color = on ? VehicleUI.AidLightOn : VehicleUI.AidLightOff;
        }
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
}
