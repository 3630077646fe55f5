// Passes over a whole picture.

VARYING vec2 uv;

#ifdef VERTEX

void main()
{
    gl_Position = vec4(inPosition, 1.0);
    uv = inUv;
}

#else

uniform vec4 _Step;
uniform float _Threshold;
uniform sampler2D _Glow;
uniform float _Intensity;
uniform vec4 _Center;
uniform float _BlurStrength;
uniform float _BlurWidth;

vec4 source(vec2 offset)
{
    return texture(_MainTex, uv + offset);
}

void main()
{
#if defined(GRAY)
    vec4 color = source(vec2(0.0));
    fragment = vec4(vec3(luminance(color.rgb)), color.a);

#elif defined(SMOOTH_EDGES)
    // Where brightness changes sharply, blurs along the edge. Each corner sample is the mean of four pixels.
    vec2 pixel = 1.0 / vec2(textureSize(_MainTex, 0));
    float lowLeft = luminance(source(-0.5 * pixel).rgb);
    float highRight = luminance(source(0.5 * pixel).rgb);
    float lowRight = luminance(source(vec2(0.5, -0.5) * pixel).rgb);
    float highLeft = luminance(source(vec2(-0.5, 0.5) * pixel).rgb);
    vec2 along = vec2(lowLeft + lowRight - highLeft - highRight, lowRight + highRight - lowLeft - highLeft);
    vec2 reach = along / max(length(along), 0.12) * 0.75 * pixel;
    fragment = 0.5 * (source(reach) + source(-reach));

#elif defined(THRESHOLD)
    // Four filtered samples take in the sixteen pixels that become one.
    vec2 other = vec2(_Step.x, -_Step.y);
    vec3 mean = 0.25 * (source(_Step.xy) + source(-_Step.xy) + source(other) + source(-other)).rgb;
    float peak = max(mean.r, max(mean.g, mean.b));
    fragment = vec4(mean * (max(peak - _Threshold, 0.0) / max(peak, 1e-3)), 1.0);

#elif defined(BLUR)
    // A Gaussian over five pixels, in three filtered samples.
    fragment = 0.294 * source(vec2(0.0)) + 0.353 * (source(1.333 * _Step.xy) + source(-1.333 * _Step.xy));

#elif defined(BLOOM)
    fragment = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0) + vec4(texture(_Glow, uv).rgb * _Intensity, 0.0);

#elif defined(RADIAL_BLUR)
    const int SAMPLES = 6;
    vec2 inwards = _Center.xy - uv;
    vec4 sharp = source(vec2(0.0));
    vec4 sum = sharp;
    for (int i = 1; i < SAMPLES; i++)
        sum += source(inwards * (0.2 * _BlurWidth * float(i) / float(SAMPLES)));
    fragment = mix(sharp, sum / float(SAMPLES), saturate(length(inwards) * _BlurStrength));

#elif defined(GGX_TABLE)
    // Across: the sine of the angle between the normal and the half vector. Up: roughness.
    float width = max(uv.y * uv.y, 0.02);
    float squared = width * width;
    float spread = mix(squared, 1.0, uv.x * uv.x);
    fragment = vec4(min(0.12 * squared / (spread * spread), 4.0));

#else
    fragment = source(vec2(0.0));
#endif
}

#endif
