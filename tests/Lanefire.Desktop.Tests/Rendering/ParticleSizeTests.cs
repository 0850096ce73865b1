namespace Lanefire.Desktop.Tests.Rendering;

public class ParticleSizeTests
{
    static readonly float TanHalf60 = MathF.Tan(MathF.PI / 6f);

    // On a 720-pixel view with a 60° field: the side on screen is 2·half/depth · 360/tan 30°.
    [Theory]
    [InlineData(0.5f, 20f, 0.5f)] // far: kept as it is
    [InlineData(1.5f, 1.1f, 0.31754f)] // a puff the camera rides through: half the view's height across
    [InlineData(1f, -2f, 0f)] // behind the camera: nothing
    public void A_particle_shows_at_most_half_the_views_height(float half, float depth, float expected)
    {
        float clamped = EffectsPass.ClampedHalfSize(half, depth, TanHalf60);
        Assert.Equal(expected, clamped, 3);
        if (depth > 0f) Assert.True(2f * clamped / depth * (360f / TanHalf60) <= 720f * EffectsPass.MaxScreenSize + 0.01f);
    }
}
