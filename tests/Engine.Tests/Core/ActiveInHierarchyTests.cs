/*
 * Checks that ActiveInHierarchy stays right when an ancestor is switched or moved after the flag
 * was read. The flag is asked between the changes on purpose: an answer remembered from an earlier
 * read and not refreshed would show up here.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ActiveInHierarchyTests
{
    [Fact]
    public void The_flag_follows_switches_and_moves_of_any_ancestor_after_it_was_asked()
    {
        var car = new SceneObject("Car");
        var lights = new SceneObject("Lights");
        var bulb = new SceneObject("Bulb");
        var trailer = new SceneObject("Trailer");
        lights.Transform.SetParent(car.Transform);
        bulb.Transform.SetParent(lights.Transform);
        Assert.True(bulb.ActiveInHierarchy);

        car.SetActive(false);
        Assert.False(bulb.ActiveInHierarchy);
        Assert.False(lights.ActiveInHierarchy);

        car.SetActive(true);
        lights.SetActive(false);
        Assert.False(bulb.ActiveInHierarchy);
        Assert.True(car.ActiveInHierarchy);

        lights.SetActive(true);
        // The trailer is switched off before the bulb joins it, so the move alone has to change
        // the bulb's answer.
        trailer.SetActive(false);
        Assert.True(bulb.ActiveInHierarchy);
        bulb.Transform.SetParent(trailer.Transform);
        Assert.False(bulb.ActiveInHierarchy);
        Assert.True(lights.ActiveInHierarchy);

        // The chain is now car, lights, trailer, bulb, so switching the car must reach the bulb
        // through three levels, two of them joined by later moves.
        trailer.Transform.SetParent(lights.Transform);
        trailer.SetActive(true);
        car.SetActive(false);
        Assert.False(bulb.ActiveInHierarchy);
        car.SetActive(true);
        Assert.True(bulb.ActiveInHierarchy);
    }
}
