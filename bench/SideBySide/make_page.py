#!/usr/bin/env python3
"""The view of our map demo (--demo map) for the other programs: its 400-point line, its 30 markers, its centre
and zoom, as a Leaflet page and as a GPX file.

usage: make_page.py --page FILE.html | --gpx FILE.gpx | --view
  --view prints "LAT LON ZOOM": the centre of the line's bounding box and the highest whole zoom at which the
         line fits in a 1280x800 view, as our demo fits it
"""
import json, math, sys

POINTS, MARKERS, WIDTH, HEIGHT = 400, 30, 1280, 800


def f32(v):
    import struct
    return struct.unpack('f', struct.pack('f', v))[0]


def line():
    pts = []
    for i in range(POINTS):
        t = i / (POINTS - 1)
        lon = 21.15 + 1.3 * t
        lat = 38.55 + 0.06 * math.sin(t * math.pi * 5) + 0.03 * math.sin(t * math.pi * 17)
        pts.append((round(f32(lat), 6), round(f32(lon), 6)))
    return pts


def markers(pts):
    return [(round(pts[i * (POINTS - 1) // (MARKERS - 1)][0] + 0.004, 6), pts[i * (POINTS - 1) // (MARKERS - 1)][1]) for i in range(MARKERS)]


def mercator(lat, lon):
    s = math.sin(math.radians(lat))
    return (lon + 180) / 360, 0.5 - math.log((1 + s) / (1 - s)) / (4 * math.pi)


def view(pts):
    lats, lons = [p[0] for p in pts], [p[1] for p in pts]
    x0, y0 = mercator(max(lats), min(lons))
    x1, y1 = mercator(min(lats), max(lons))
    zoom = next(z for z in range(22, 0, -1) if (x1 - x0) * 256 * 2 ** z <= WIDTH and (y1 - y0) * 256 * 2 ** z <= HEIGHT)
    return (min(lats) + max(lats)) / 2, (min(lons) + max(lons)) / 2, zoom


def page(pts):
    lat, lon, zoom = view(pts)
    # No fade: the picture is taken once the tiles are loaded, and a fading tile would be caught half drawn.
    return '''<!doctype html><html><head><meta charset="utf-8"><link rel="stylesheet" href="leaflet/leaflet.css">
<style>html,body,#map{margin:0;height:100%%}</style></head><body><div id="map"></div>
<script src="leaflet/leaflet.js"></script><script>
const t0 = performance.now();
const map = L.map('map', {zoomControl: false, fadeAnimation: false, zoomAnimation: false}).setView([%f, %f], %d);
const tiles = L.tileLayer('/tiles/{z}/{x}/{y}.png', {maxZoom: 13, attribution: '&copy; OpenStreetMap contributors'}).addTo(map);
L.polyline(%s, {color: '#da1c5c', weight: 5}).addTo(map);
for (const m of %s) L.marker(m).addTo(map).bindTooltip('place');
tiles.on('load', () => { console.log('MAP_READY ' + (performance.now() - t0).toFixed(1)); document.title = 'ready'; });
</script></body></html>''' % (lat, lon, zoom, json.dumps(pts), json.dumps(markers(pts)))


def gpx(pts):
    wpts = ''.join(f'<wpt lat="{a}" lon="{o}"><name>Marker {i + 1}</name></wpt>\n' for i, (a, o) in enumerate(markers(pts)))
    trkpts = ''.join(f'<trkpt lat="{a}" lon="{o}"/>\n' for a, o in pts)
    return ('<?xml version="1.0" encoding="UTF-8"?>\n<gpx version="1.1" creator="side-by-side" xmlns="http://www.topografix.com/GPX/1/1">\n'
            f'{wpts}<trk><name>demo</name><trkseg>\n{trkpts}</trkseg></trk>\n</gpx>\n')


if __name__ == '__main__':
    if len(sys.argv) == 3 and sys.argv[1] == '--page': open(sys.argv[2], 'w').write(page(line()))
    elif len(sys.argv) == 3 and sys.argv[1] == '--gpx': open(sys.argv[2], 'w').write(gpx(line()))
    elif len(sys.argv) == 2 and sys.argv[1] == '--view': print('%f %f %d' % view(line()))
    else: sys.exit(__doc__)
