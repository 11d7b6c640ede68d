/*
 * Tests SceneObject.Send, which calls a method by name on the components of one object. The small
 * components below are the receivers: they differ in parameter type, in whether they have the
 * method at all, and in Hurt's case by returning a sequence that the runtime must run. The tests
 * send a value and then read what the receivers stored.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Tests.Common;

namespace Extraction.Engine.Tests.Core;

public class MessageTests
{
    sealed class FloatReceiver : Component
    {
        public float Received;
        public void Damage(float amount) => Received += amount;
    }

    sealed class IntReceiver : Component
    {
        public int Received;
        public void Damagez(int amount) => Received += amount;
        public void Damage(int amount) => Received += amount;
    }

    sealed class Bystander : Component
    {
    }

    sealed class Flinch : Component
    {
        public Vector3 From;
        public bool Over;

        /// <summary>
        /// The body of an iterator does not run until it is advanced, so From is set only if the
        /// sender also starts the returned sequence.
        /// </summary>
        public IEnumerator<Wait> Hurt(Vector3 from)
        {
            From = from;
            yield return Wait.ForSeconds(0.1f);
            Over = true;
        }
    }

    [Fact]
    public void A_value_sent_to_a_receiver_of_its_own_type_is_not_boxed_and_a_sequence_receiver_starts()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var o = runtime.CreateObject("Target");
        var f = o.AddComponent<FloatReceiver>();
        var flinch = o.AddComponent<Flinch>();
        o.AddComponent<Bystander>();

        // Fewest makes one warm-up call and then at least one round of 50, so at least 51 damage
        // arrives; hence the check for more than 50 below.
        Assert.Equal(0, Allocations.Fewest(() => o.Send("Damage", 1f), 50));
        o.Send("Hurt", new Vector3(1, 2, 3));
        // 12 frames are 0.2 s, enough for the 0.1 s wait in Hurt.
        for (int i = 0; i < 12; i++) runtime.Frame(1f / 60f);

        Assert.True(f.Received > 50);
        Assert.Equal(new Vector3(1, 2, 3), flinch.From);
        Assert.True(flinch.Over);
    }

    [Fact]
    public void Every_component_with_the_method_receives_and_others_are_ignored()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var o = runtime.CreateObject("Target");
        var f = o.AddComponent<FloatReceiver>();
        var i = o.AddComponent<IntReceiver>();
        o.AddComponent<Bystander>();
        o.Send("Damage", 20f);
        o.Send("NoSuchMessage", 1f);
        Assert.Equal(20f, f.Received);
        Assert.Equal(20, i.Received);
    }

    /// <summary>
    /// The case 2.5 is the telling one: .NET's default rounding to even would give 2, not 3.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(-1.5f, -2)]
    [InlineData(0.49f, 0)]
    public void A_float_sent_to_an_int_receiver_rounds_half_away_from_zero(float sent, int expected)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var o = runtime.CreateObject("Prop");
        var r = o.AddComponent<IntReceiver>();
        o.Send("Damagez", sent);
        Assert.Equal(expected, r.Received);
    }
}
