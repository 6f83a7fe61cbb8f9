#!/usr/bin/env python3
"""Plots each level's widest winning window and partial fraction against its queue index, and marks the
levels that ask a decision (solve's `decision`) with a green tick under the axis.

Reads the JSON lines of `Cascade solve --json` (a file, or standard input), writes an SVG and turns it
into a PNG with rsvg-convert (Debian package librsvg2-bin):

    dotnet run -c Release --project src/Cascade -- solve --json > /tmp/solve.jsonl
    python3 tools/plot-levels.py /tmp/solve.jsonl docs/levels.png
"""
import json
import subprocess
import sys

W, H, LEFT, RIGHT, TOP, BOTTOM = 1000, 480, 70, 20, 50, 60
WIDEST_COLOUR, PARTIAL_COLOUR, DECISION_COLOUR = "#1f6fd1", "#e0582a", "#2a9d3a"


def plot(reports, png):
    n = max(r["index"] for r in reports) + 1
    top = max(0.6, max(max(r["widest"], r["partial"]) for r in reports))

    def x(i):
        return LEFT + (W - LEFT - RIGHT) * (i + 0.5) / n

    def y(v):
        return H - BOTTOM - (H - TOP - BOTTOM) * max(v, 0) / top

    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" font-family="sans-serif" font-size="13">',
             f'<rect width="{W}" height="{H}" fill="white"/>',
             f'<text x="{W / 2}" y="24" text-anchor="middle" font-size="16">Widest winning window and partial fraction by level</text>']
    for k in range(int(top * 10) + 1):
        v = k / 10
        parts.append(f'<line x1="{LEFT}" x2="{W - RIGHT}" y1="{y(v):.1f}" y2="{y(v):.1f}" stroke="#ddd"/>')
        parts.append(f'<text x="{LEFT - 8}" y="{y(v) + 4:.1f}" text-anchor="end">{v:.1f}</text>')
    for i in range(0, n + 1, 10):
        xi = LEFT + (W - LEFT - RIGHT) * i / n
        parts.append(f'<line x1="{xi:.1f}" x2="{xi:.1f}" y1="{TOP}" y2="{H - BOTTOM}" stroke="#bbb"/>')
        parts.append(f'<text x="{xi:.1f}" y="{H - BOTTOM + 18}" text-anchor="middle">{i}</text>')
    parts.append(f'<text x="{W / 2}" y="{H - 15}" text-anchor="middle">queue index (chapters of ten)</text>')
    for key, colour in (("widest", WIDEST_COLOUR), ("partial", PARTIAL_COLOUR)):
        points = " ".join(f"{x(r['index']):.1f},{y(r[key]):.1f}" for r in reports)
        parts.append(f'<polyline points="{points}" fill="none" stroke="{colour}" stroke-width="1.5"/>')
        parts.extend(f'<circle cx="{x(r["index"]):.1f}" cy="{y(r[key]):.1f}" r="2.5" fill="{colour}"/>' for r in reports)
    parts.extend(f'<path d="M{x(r["index"]) - 3:.1f},{H - BOTTOM + 24} l3,5 l5,-9" stroke="{DECISION_COLOUR}" fill="none" stroke-width="1.8"/>'
                 for r in reports if r.get("decision"))
    for k, (label, colour) in enumerate((("widest window (share of the lane)", WIDEST_COLOUR),
                                         ("partial fraction (a quarter painted, still failed)", PARTIAL_COLOUR),
                                         ("asks a decision (tick under the axis)", DECISION_COLOUR))):
        ly = TOP + 10 + 18 * k
        parts.append(f'<rect x="{W - RIGHT - 330}" y="{ly - 9}" width="12" height="12" fill="{colour}"/>')
        parts.append(f'<text x="{W - RIGHT - 312}" y="{ly + 2}">{label}</text>')
    parts.append("</svg>")
    subprocess.run(["rsvg-convert", "-o", png], input="\n".join(parts).encode(), check=True)


def main():
    if len(sys.argv) != 3:
        sys.exit("usage: plot-levels.py SOLVE.jsonl|- OUT.png")
    source = sys.stdin if sys.argv[1] == "-" else open(sys.argv[1], encoding="utf-8")
    reports = sorted((json.loads(line) for line in source if line.strip()), key=lambda r: r["index"])
    plot(reports, sys.argv[2])


if __name__ == "__main__":
    main()
