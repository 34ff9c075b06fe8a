using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Input;

public class FrameKeysTests
{
    /// <summary>Reads the frame's keys from inside an update, as UI code will.</summary>
    private sealed class KeyReader : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnUpdate()
        {
            PointerInput input = Runtime.Input;
            Seen.Add($"{string.Join(",", input.Keys)}|{input.Text}|{(input.BackPressed ? "back" : "")}|{input.WasPressed(Key.Left)}");
        }
    }

    [Fact]
    public void Keys_text_and_back_given_before_a_frame_are_readable_during_that_frame_only()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        KeyReader reader = new GameObject("reader").AddComponent<KeyReader>();
        PointerInput input = host.Runtime.Input;

        input.KeyPressed(Key.Left);
        input.KeyPressed(Key.Backspace);
        input.TextEntered("ab");
        input.TextEntered("");
        input.TextEntered("ç");
        input.PressBack();
        Assert.Empty(input.Keys);
        Assert.False(input.BackPressed);

        host.Step();
        input.KeyPressed(Key.Enter);
        host.Step();
        host.Step();

        Assert.Equal(["Left,Backspace|abç|back|True", "Enter|||False", "|||False"], reader.Seen);
    }
}
