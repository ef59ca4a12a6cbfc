using System.Numerics;
using Nightwood.Game.Hunt;

namespace Nightwood.Tests.Hunt;

/// <summary>Intruders hear the end of a switch once they have been enabled for a second, and find the new body.</summary>
public sealed class IntruderFollowTests
{
    [Fact]
    public void After_each_switch_every_listening_intruder_finds_the_body_now_played()
    {
        var s = new HuntBodiesScene();
        s.Game.Advance(1.1f);
        s.Controls.TransformToWolf();
        s.Game.Advance(4.6f);
        Assert.All(s.Intruders, i => Assert.Equal(1, i.Reinitialised));
        Assert.All(s.Intruders, i => Assert.Same(s.Wolf.Player, i.Target));

        s.Controls.TransformToCryptid();
        s.Game.Advance(5.1f);
        Assert.All(s.Intruders, i => Assert.Equal(2, i.Reinitialised));
        Assert.All(s.Intruders, i => Assert.Same(s.Cryptid.Player, i.Target));
    }

    // Columns: seconds between the intruder being enabled and the end of the switch, whether it re-initialises.
    [Theory]
    [InlineData(0.95f, false)]
    [InlineData(1.05f, true)]
    public void An_intruder_enabled_less_than_a_second_before_the_switch_ends_does_not_re_initialise(float enabledBeforeEnd, bool reinitialises)
    {
        var s = new HuntBodiesScene();
        s.Controls.TransformToWolf();
        s.Game.Advance(4.6f - enabledBeforeEnd);
        var late = s.AddIntruder(new Vector3(0f, 0f, -20f));
        Assert.False(late.GetComponent<CryptidChangeListener>()!.IsListening);
        s.Game.Advance(enabledBeforeEnd);
        Assert.Equal(reinitialises ? 1 : 0, late.Reinitialised);

        // Either way it is listening a second after it was enabled, and hears the next switch.
        s.Game.Advance(1f);
        s.Controls.TransformToCryptid();
        s.Game.Advance(5.1f);
        Assert.Equal(reinitialises ? 2 : 1, late.Reinitialised);
        Assert.Same(s.Cryptid.Player, late.Target);
    }

    [Fact]
    public void A_disabled_intruder_hears_nothing_and_one_hidden_before_its_second_never_subscribes()
    {
        var s = new HuntBodiesScene();
        s.Game.Advance(1.1f);
        var off = s.Intruders[0];
        off.Owner.SetActive(false);

        // Shown and hidden again inside its first second: the pending subscription dies with the hide.
        var flicker = s.AddIntruder(new Vector3(2f, 0f, -20f));
        s.Game.Advance(0.5f);
        flicker.Owner.SetActive(false);

        s.Controls.TransformToWolf();
        s.Game.Advance(4.6f);
        Assert.Equal(0, off.Reinitialised);
        Assert.Equal(0, flicker.Reinitialised);
        Assert.Equal(1, s.Intruders[1].Reinitialised);
        Assert.Equal(2, s.Controls.CryptidChange.Count);
    }

    [Fact]
    public void Re_enabling_an_intruder_subscribes_it_once_only()
    {
        var s = new HuntBodiesScene();
        s.Game.Advance(1.1f);
        var i = s.Intruders[0];
        i.Owner.SetActive(false);
        i.Owner.SetActive(true);
        s.Game.Advance(1.1f);
        s.Controls.TransformToWolf();
        s.Game.Advance(4.6f);
        Assert.Equal(1, i.Reinitialised);
        Assert.Equal(3, s.Controls.CryptidChange.Count);
    }

    [Fact]
    public void Without_a_controller_an_intruder_subscribes_to_nothing()
    {
        var s = new HuntBodiesScene(withController: false);
        s.Game.Advance(1.5f);
        Assert.All(s.Intruders, i => Assert.False(i.GetComponent<CryptidChangeListener>()!.IsListening));
    }
}
