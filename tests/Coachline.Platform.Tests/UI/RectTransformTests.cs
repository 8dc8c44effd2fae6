/*
 * Checks that a RectTransform turned out of the canvas plane reports a smaller CanvasRect around
 * the same centre, and that a stretched child shrinks with its parent.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.UI;

namespace Coachline.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The size is scaled by the cosine of the angle: a yaw of 60 degrees halves the width from 200
    /// to 100 and a pitch of 60 halves the height to 50. At 180 degrees the cosine is -1, but the
    /// width must stay positive at 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f, 100f)]
    [InlineData(0f, 60f, 100f, 100f)]
    [InlineData(60f, 0f, 200f, 50f)]
    [InlineData(0f, 180f, 200f, 100f)]
    public void A_widget_turned_about_x_or_y_draws_foreshortened_with_its_children(float pitch, float yaw, float width, float height)
    {
        using var host = new TestHost();
        RectTransform card = null!;
        RectTransform face = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("canvas").AddComponent<Canvas>();
            card = e.CreateObject("card", canvas.Transform).AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            face = e.CreateObject("face", card.Transform).AddComponent<RectTransform>().Stretch();
        });
        card.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);

        foreach (var rect in new[] { card.CanvasRect, face.CanvasRect })
        {
            Assert.Equal(width, rect.Width, 2);
            Assert.Equal(height, rect.Height, 2);
            Assert.Equal(new Vector2(960, 540), rect.Center);
        }
    }
}
