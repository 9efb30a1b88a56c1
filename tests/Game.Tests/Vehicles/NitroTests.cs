/*
 * Checks the nitro tank by stepping a vehicle frame by frame: how long it burns, how long it
 * refills, what it does to the top speed and how much speed it adds. The tank runs from 0 to 1,
 * and the time taken is the number of steps times 0.02 s. The scenes run 20 frames before any
 * input so that the vehicle has settled.
 */
using Kestrel;

namespace Game.Tests.Vehicles;

public class NitroTests
{
    [Fact]
    public void A_full_tank_burns_for_four_seconds_and_refills_from_empty_in_ten()
    {
        var s = new VehicleScene();
        var car = s.Car(configure: c => c.enableNitro = true);
        s.Frames(20);
        car.motorInput = 1f;
        car.usingNitro = true;
        var steps = 0;
        // The limit of 1000 steps turns a tank that never empties into a failed range check
        // instead of an endless loop.
        while (car.nitroCapacity > 0f && steps < 1000)
        {
            s.Frames(1);
            steps++;
            // This also runs after the step that empties the tank, so the boosted top speed must
            // still hold in that last step.
            Assert.Equal(car.nitroTopSpeed, car.topSpeed);
        }

        // Four seconds are 200 steps; the range leaves one step either way for rounding in the
        // repeated subtraction.
        Assert.InRange(steps * 0.02f, 3.98f, 4.02f);

        // Holding the button with an empty tank neither burns nor refills.
        s.Frames(50);
        Assert.Equal(0f, car.nitroCapacity);
        Assert.Equal(car.topspeedCache, car.topSpeed);

        car.usingNitro = false;
        steps = 0;
        while (car.nitroCapacity < 1f && steps < 1000)
        {
            s.Frames(1);
            steps++;
        }

        Assert.InRange(steps * 0.02f, 9.98f, 10.02f);
    }

    [Fact]
    public void Nitro_needs_the_throttle_open()
    {
        var s = new VehicleScene();
        var car = s.Car(configure: c => c.enableNitro = true);
        s.Frames(20);
        car.usingNitro = true;
        s.Frames(50);

        Assert.Equal(1f, car.nitroCapacity);
        Assert.Equal(car.topspeedCache, car.topSpeed);
    }

    [Fact]
    public void Burning_nitro_pushes_the_vehicle_on_faster()
    {
        float SpeedAfterTwoSeconds(bool nitro)
        {
            var s = new VehicleScene();
            var bike = s.Bike(b => b.enableNitro = true);
            s.Frames(20);
            bike.motorInput = 1f;
            bike.usingNitro = nitro;
            s.Frames(100);
            return bike.rigid!.velocity.Length();
        }

        var plain = SpeedAfterTwoSeconds(false);
        var boosted = SpeedAfterTwoSeconds(true);
        
        // 5 m/s² for two seconds, less what the rear tyre holds back until it spins up.
        Assert.InRange(boosted - plain, 5f, 10.5f);
    }
}
