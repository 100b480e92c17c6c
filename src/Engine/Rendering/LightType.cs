/*
 * Gives a light's kind; directional, the sole value, is also the zero default.
 */
namespace Engine;

public enum LightType { Directional }
