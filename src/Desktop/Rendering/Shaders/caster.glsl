// What shadow cameras draw in place of a thing's own shader: its silhouette, or its depth in two bytes.

VARYING vec2 uv;

#ifdef VERTEX

void main()
{
    gl_Position = clipPosition();
    uv = inUv;
}

#else

void main()
{
    cutOut(mainTexture(uv).a);
#ifdef DISTANCE
    float steps = gl_FragCoord.z * 255.0;
    fragment = vec4(floor(steps) / 255.0, fract(steps), 0.0, 1.0);
#else
    fragment = vec4(1.0);
#endif
}

#endif
