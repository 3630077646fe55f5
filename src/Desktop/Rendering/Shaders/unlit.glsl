// Sprites, particles, trails and markers: a texture times a colour.

VARYING vec4 tint;
VARYING vec2 uv;
VARYING vec2 meshUv;
VARYING vec4 clip;

#ifdef VERTEX

uniform vec4 _TintColor;
uniform vec4 _Frames; // columns, rows, frames a second

void main()
{
    gl_Position = clip = clipPosition();
    tint = inColor * _Color;
#ifdef PARTICLES
    tint *= 2.0 * _TintColor;
#endif
    meshUv = inUv;
    uv = tiled(inUv, _MainTex_ST);
#ifdef FLIPBOOK
    float frame = mod(floor(_Time * _Frames.z), _Frames.x * _Frames.y);
    float row = floor((frame + 0.5) / _Frames.x);
    uv = (uv + vec2(frame - row * _Frames.x, _Frames.y - 1.0 - row)) / _Frames.xy;
#endif
}

#else

uniform float _Round;
uniform vec4 _Mask; // the corners of the part of the view that may be drawn in

void main()
{
    vec4 color = mainTexture(uv) * tint;
    cutOut(color.a);
#ifdef PARTICLES
    vec2 offset = meshUv * 2.0 - 1.0;
    float spot = saturate(1.0 - dot(offset, offset));
    color.a *= mix(1.0, spot * spot, _Round);
#endif
#ifdef HAS_Mask
    // The shaders made for the UI take the corners from 0 to 1, the others from -1 to 1.
    vec2 place = clip.xy / clip.w;
#ifdef VIEWPORT_MASK
    place = place * 0.5 + 0.5;
#endif
    color.a *= place == clamp(place, _Mask.xy, _Mask.zw) ? 1.0 : 0.0;
#endif
    emit(color.rgb, color.a);
}

#endif
