/*
 * Checks that Vibrate raises Requested once per call and returns true, but returns false while no
 * handler is attached or Enabled is false.
 */
using PotionPipes.Engine.Platform;

namespace PotionPipes.Engine.Tests.Platform;

public class VibrationTests
{
    [Fact]
    public void Each_call_reaches_the_host_once_and_none_while_switched_off()
    {
        var vibration = new Vibration();
        int requests = 0;
        Assert.False(vibration.Vibrate());
        vibration.Requested += () => requests++;

        Assert.True(vibration.Vibrate());
        Assert.True(vibration.Vibrate());
        vibration.Enabled = false;
        Assert.False(vibration.Vibrate());

        Assert.Equal(2, requests);
    }
}
