// shader "Hidden/GlitchImageEffect"
// A screen glitch in four looks, one pass each; every pass mixes its result with the plain image
// by _Blend. Pass 0: signal interference (wobbling rows, scan lines, a colour fringe). Pass 1: torn
// blocks that jump sideways now and then. Pass 2: a colour split that shakes. Pass 3: a rolling
// scan band with bright lines.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D _NoiseTex;
uniform vec2 texel;
uniform float _Time;
uniform float _Blend;
uniform float _Frequency;
uniform float _Interference;
uniform float _Noise;
uniform float _ScanLine;
uniform float _Colored;
uniform float _IntensityType3;
uniform float _Lines;
uniform float _ScanSpeed;
uniform float _LinesThreshold;
uniform float _Exposure;
out vec4 finalColor;

float noiseAt(vec2 p) { return texture(_NoiseTex, p).r; }

vec3 plain(vec2 uv) { return texture(texture0, uv).rgb; }

void finish(vec3 glitched)
{
    finalColor = vec4(mix(plain(fragTexCoord), glitched, clamp(_Blend, 0.0, 1.0)), 1.0);
}
#pass
void main()
{
    vec2 uv = fragTexCoord;
    float t = _Time * _Frequency;
    // Rows wobble where the slow noise band passes.
    float band = noiseAt(vec2(uv.y * _Interference / 512.0, t * 0.37));
    float wobble = (band - 0.5) * step(0.55, band) * _Noise * 0.06;
    vec2 shifted = vec2(uv.x + wobble, uv.y);
    float fringe = _Colored * 0.006;
    vec3 c = vec3(texture(texture0, shifted + vec2(fringe, 0.0)).r,
                  texture(texture0, shifted).g,
                  texture(texture0, shifted - vec2(fringe, 0.0)).b);
    float scan = 0.5 + 0.5 * sin((uv.y / texel.y) * 3.14159 * 0.5);
    c *= 1.0 - _ScanLine * 0.012 * scan;
    c += (noiseAt(uv * 7.0 + vec2(t, t * 1.3)) - 0.5) * _Noise * 0.08;
    finish(c);
}
#pass
void main()
{
    vec2 uv = fragTexCoord;
    float step_ = floor(_Time * 8.0 * max(_Frequency, 0.1));
    vec2 block = floor(uv * vec2(12.0, 24.0)) / vec2(12.0, 24.0);
    float pick = noiseAt(block + vec2(step_ * 0.131, step_ * 0.071));
    float torn = step(1.0 - 0.08 * max(_Noise, 0.0) * 4.0, pick);
    vec2 offset = vec2((noiseAt(vec2(step_ * 0.05, block.y)) - 0.5) * 0.1 * torn, 0.0);
    vec3 c = vec3(texture(texture0, uv + offset * 1.2).r, texture(texture0, uv + offset).g, texture(texture0, uv + offset * 0.8).b);
    finish(c);
}
#pass
void main()
{
    vec2 uv = fragTexCoord;
    float shake = noiseAt(vec2(floor(_Time * 20.0) * 0.093, 0.5)) - 0.5;
    vec2 split = vec2(_IntensityType3 * texel.x * shake, 0.0);
    vec3 c = vec3(texture(texture0, uv + split).r, texture(texture0, uv).g, texture(texture0, uv - split).b);
    finish(c);
}
#pass
void main()
{
    vec2 uv = fragTexCoord;
    vec3 c = plain(uv);
    float line = fract(uv.y * _Lines);
    float lit = step(_LinesThreshold, line);
    float roll = fract(uv.y - _Time * _ScanSpeed * 0.1);
    float sweep = smoothstep(0.0, 0.15, roll) * (1.0 - smoothstep(0.15, 0.3, roll));
    c += c * _Exposure * (0.6 * lit + sweep);
    finish(c);
}
