namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Shader names beyond <see cref="Material.StandardShader"/> that the backend draws, with the properties each reads.
/// Every one also reads "_Color", the scene light and fog like the standard shader.
/// </summary>
public static class SurfaceShaders
{
    /// <summary>
    /// Liquid in a container, lit, opaque: drawn where the fragment lies below the surface. The surface sits "_FillAmount"
    /// mesh units below the mesh's top (local y = 0.5), level in world space through the object's origin and tilted by
    /// "_WobbleZ" (height change per world unit along z). With "_IsFillX" 1 the liquid drains along local x instead
    /// (kept where local x &lt; 0.5 − "_FillAmount"), for a syringe. Colours: "_Tint" (the body of the liquid) and "_TopColor"
    /// (the surface band and the inside seen through the surface: the faces whose vertex colour red is below 0.5).
    /// </summary>
    public const string Liquid = "Liquid";

    /// <summary>
    /// Glass, meant for a transparent material: "_Color" (alpha = the clear glass's opacity) brightened and made more opaque
    /// towards the silhouette, a highlight from the light, and the "_Icon" texture printed over texture coordinates
    /// u 0.375..0.625, v 0.3..0.7 (its alpha covers the glass).
    /// </summary>
    public const string Glass = "Glass";

    /// <summary>
    /// The standard lit shader with a dent: vertices within twice the radius "_PositionInjection".w of the local point
    /// "_PositionInjection".xyz move along the local direction "_DirectionInjection".xyz by 2.4 × "_DirectionInjection".w ×
    /// radius at the centre, easing smoothly to nothing at twice the radius (a negative depth pulls the surface out); the
    /// hollow is shaded up to 45 % darker by its depth. A radius of 0 leaves the mesh as it is. Reads "_Weight" and "_MainTex"
    /// as the standard shader does.
    /// </summary>
    public const string Dent = "Dent";
}
