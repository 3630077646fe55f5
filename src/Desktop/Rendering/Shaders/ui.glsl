// Images and text.

VARYING vec4 tint;
VARYING vec2 uv;
VARYING vec2 canvasPosition;

#ifdef VERTEX

void main()
{
    gl_Position = clipPosition();
    tint = inColor * _Color;
    uv = tiled(inUv, _MainTex_ST);
    canvasPosition = inPosition.xy;
}

#else

uniform vec4 _Center;
uniform float _Silder; // the diameter of the hole
uniform float _BlurRadius;

// At this diameter the focus mask counts as open, wherever its centre is.
const float FULLY_OPEN = 2000.0;

void main()
{
    vec4 color = mainTexture(uv) * tint;
#ifdef STENCIL_WRITE
    if (color.a < 0.01)
        discard;
#endif
#ifdef GRAY
    color.rgb = vec3(luminance(color.rgb));
#endif
#ifdef PREMULTIPLIED
    color.rgb *= tint.a;
#endif
#ifdef FOCUS
    color.a *= smoothstep(0.0, max(_BlurRadius, 1e-3), distance(canvasPosition, _Center.xy) - 0.5 * _Silder);
    color.a *= 1.0 - smoothstep(0.75 * FULLY_OPEN, FULLY_OPEN, _Silder);
#endif
    fragment = color;
}

#endif
