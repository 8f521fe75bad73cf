#!/usr/bin/env python3
"""Our map demo, the Leaflet page and the native map program (viking), interleaved in one session, all three on
the same map: the same tiles, line, markers, centre, zoom and 1280x800 window. Run it under a virtual X screen
(our program needs one; headless Chromium is started without DISPLAY; viking gets an Xvfb screen of its own).
Prints a table with a column per program and the ratios ours/each, and writes summary.json.

usage: side_by_side.py --app CMD --pack FILE --site DIR --gpx FILE --out DIR [--runs N] [--project DIR]
                       [--chromium NAME] [--steady-frames N] [--floor CMD]
  --app      our built program: its apphost, or its .dll (then started with "dotnet")
  --project  the project folder of our program, to time one start through "dotnet run --no-build" as well
  --site     the folder with index.html (make_page.py --page) and leaflet/ (the unpacked dist of leaflet)
  --gpx      the line and markers as a GPX file (make_page.py --gpx), for viking
  --floor    the drawing library's empty window from .NET (floor/), whose peak RSS is printed as the floor
"""
import argparse, json, os, shutil, socket, statistics, subprocess, sys, tempfile, time, urllib.request

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import make_page, native_peer  # noqa: E402

MEASURE = os.path.join(HERE, 'measure_tree.py')
SERVE = os.path.join(HERE, 'serve.py')
OURS_READY = 'Screenshot written'
CHROMIUM_READY = 'bytes written to file'


def measure(cmd, ready, keep='^startup:|^frames:', env=None, timeout=120):
    done = subprocess.run([sys.executable, MEASURE, '--ready', ready, '--keep', keep, '--timeout', str(timeout), '--'] + cmd,
                          capture_output=True, text=True, env=env)
    return json.loads(done.stdout.strip().splitlines()[-1])


def free_port():
    with socket.socket() as s:
        s.bind(('127.0.0.1', 0))
        return s.getsockname()[1]


def same_file(a, b):
    try:
        with open(a, 'rb') as fa, open(b, 'rb') as fb: return fa.read() == fb.read()
    except OSError:
        return False


def stats(values):
    return min(values), statistics.median(values), max(values)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('--app', required=True)
    ap.add_argument('--project')
    ap.add_argument('--pack', required=True)
    ap.add_argument('--site', required=True)
    ap.add_argument('--gpx', required=True)
    ap.add_argument('--out', required=True)
    ap.add_argument('--runs', type=int, default=7)
    ap.add_argument('--chromium', default='chromium')
    ap.add_argument('--steady-frames', type=int, default=0)
    ap.add_argument('--floor')
    a = ap.parse_args()
    out = os.path.abspath(a.out)
    shots = os.path.join(out, 'shots')
    os.makedirs(shots, exist_ok=True)
    pack = os.path.abspath(a.pack)
    gpx = os.path.abspath(a.gpx)
    app = ['dotnet', a.app] if a.app.endswith('.dll') else [a.app]
    view = make_page.view(make_page.line())

    # Our program keeps its settings and log in folders of its own, away from anyone else's runs.
    ours_env = dict(os.environ, XDG_CONFIG_HOME=os.path.join(out, 'xdg', 'config'), XDG_STATE_HOME=os.path.join(out, 'xdg', 'state'))
    chromium_env = {k: v for k, v in os.environ.items() if k not in ('DISPLAY', 'WAYLAND_DISPLAY')}

    def ours(png, frames, extra=(), cmd=None):
        if png and os.path.exists(png): os.remove(png)
        args = ['--demo', 'map', '--tiles', pack, '--frames', str(frames), '--print-startup', *extra]
        if png: args += ['--screenshot', png]
        return measure((cmd or app) + args, OURS_READY, env=ours_env)

    port = free_port()
    server = subprocess.Popen([sys.executable, SERVE, pack, os.path.abspath(a.site), str(port)], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    url = f'http://127.0.0.1:{port}/index.html'

    def leaflet(png):
        if os.path.exists(png): os.remove(png)
        profile = tempfile.mkdtemp(prefix='chromium-profile.', dir=out)
        try:
            return measure([a.chromium, '--headless', '--no-sandbox', '--disable-gpu', '--hide-scrollbars', '--window-size=1280,800',
                            f'--user-data-dir={profile}', f'--screenshot={png}', url], CHROMIUM_READY, env=chromium_env)
        finally:
            shutil.rmtree(profile, ignore_errors=True)

    native_missing = native_peer.available()
    screen = None
    sides = ['leaflet', 'ours'] + ([] if native_missing else ['viking'])
    try:
        if not native_missing:
            screen = native_peer.Screen().__enter__()

        def viking(png):
            return native_peer.run(screen, gpx, view, port, png=png)

        for _ in range(100):
            try:
                urllib.request.urlopen(url, timeout=1).read()
                break
            except OSError:
                time.sleep(0.05)
        else:
            sys.exit('the page server did not answer')
        load_start = os.getloadavg()[0]

        # Our program writes its screenshot at a fixed frame: find the first frame that shows the settled map
        # (the same picture as frame 60) on this machine.
        reference = os.path.join(shots, 'ours-settled.png')
        r = ours(reference, 60)
        if not os.path.exists(reference): sys.exit(f'our program wrote no screenshot: {r}')
        frames = None
        probe = os.path.join(shots, 'ours-probe.png')
        for f in range(2, 61):
            ours(probe, f)
            if same_file(probe, reference):
                frames = f
                break
        frames = frames or 60

        run_side = {'leaflet': leaflet, 'ours': lambda png: ours(png, frames), 'viking': viking}
        # Warm-up, not counted: one of each, so that no side pays for cold file caches alone.
        for side in sides:
            r = run_side[side](os.path.join(shots, f'{side}-warmup.png'))
            if side == 'viking' and r['ready_s'] is None:
                native_missing = r['reason']
                sides.remove('viking')

        runs = {side: [] for side in sides}
        complete = 0
        for i in range(a.runs):
            # Each program goes first, second and last in turn.
            order = sides[i % len(sides):] + sides[:i % len(sides)]
            for side in order:
                png = os.path.join(shots, f'{side}-{i + 1}.png')
                r = run_side[side](png)
                if side == 'ours' and same_file(png, reference): complete += 1
                runs[side].append(r)
        load_end = os.getloadavg()[0]

        via_dotnet_run = None
        if a.project:
            via_dotnet_run = ours(os.path.join(shots, 'ours-dotnet-run.png'), frames,
                                  cmd=['dotnet', 'run', '--no-build', '-c', 'Release', '--project', a.project, '--'])
        steady = ours(None, a.steady_frames, extra=['--measure']) if a.steady_frames > 0 else None
        floor = [measure([a.floor], '^floor: ready') for _ in range(3)] if a.floor else []
    finally:
        server.terminate()
        server.wait()
        if screen: screen.__exit__(None, None, None)

    def figure(side, key):
        values = [r[key] for r in runs.get(side, []) if r.get(key) is not None]
        return stats(values) if values else (float('nan'),) * 3

    def first_frame(r):
        for line in r['lines']:
            if line.startswith('startup:'):
                return float(line.split('first-frame-ms=')[1].split()[0])
        return None

    for side in runs:
        for r in runs[side]:
            if r['ready_s'] is None: sys.exit(f'a {side} run reached no settled screen: {r}')
    n = a.runs
    columns = [('ours', f'ours (--frames {frames})'), ('leaflet', 'Leaflet page'), ('viking', 'viking')]
    time_fig = {side: figure(side, 'ready_s') for side, _ in columns}
    rss_fig = {side: figure(side, 'peak_mb') for side, _ in columns}

    def cell(side, fig, fmt):
        if side == 'viking' and native_missing: return 'not measured'
        lo, mid, hi = fig[side]
        return f'{fmt(mid)} ({fmt(lo)}-{fmt(hi)})'

    def ratio(side, fig):
        if side == 'viking' and native_missing: return 'not measured'
        return f'{fig["ours"][1] / fig[side][1]:.2f}'

    seconds, megabytes = (lambda v: f'{v:.3f}'), (lambda v: f'{v:.0f}')
    rows = [['', *(title for _, title in columns), 'ours/Leaflet', 'ours/viking'],
            ['start -> settled screen, s, median (min-max)', *(cell(s, time_fig, seconds) for s, _ in columns),
             ratio('leaflet', time_fig), ratio('viking', time_fig)],
            ['peak RSS of the process tree, MB, median (min-max)', *(cell(s, rss_fig, megabytes) for s, _ in columns),
             ratio('leaflet', rss_fig), ratio('viking', rss_fig)]]
    widths = [max(len(r[c]) for r in rows) for c in range(len(rows[0]))]
    print(f'load average (1 min) at start {load_start:.1f}, at end {load_end:.1f}, {os.cpu_count()} CPUs; {n} interleaved runs of each')
    print(f'view: centre {view[0]:.6f}, {view[1]:.6f}, zoom {view[2]}, 1280x800, {make_page.POINTS}-point line, {make_page.MARKERS} markers')
    for r in rows:
        print('| ' + ' | '.join(v.ljust(w) for v, w in zip(r, widths)) + ' |')
    if native_missing: print(f'viking: not measured: {native_missing}')
    ff = stats([v for v in map(first_frame, runs['ours']) if v is not None] or [float('nan')])
    print(f'ours    --print-startup first-frame-ms min {ff[0]:.0f}  median {ff[1]:.0f}  max {ff[2]:.0f}')
    print(f'ours    screenshots equal to the settled map (frame 60): {complete}/{n}')
    if via_dotnet_run:
        print(f'ours    via dotnet run --no-build: start->screenshot {via_dotnet_run["ready_s"]:.3f} s, peak tree RSS {via_dotnet_run["peak_mb"]:.0f} MB (1 run)')
    if steady:
        steady_line = next((l for l in steady['lines'] if l.startswith('frames:')), 'frames: none')
        print(f'ours    steady frame time (--measure --demo map, {a.steady_frames} frames): {steady_line[len("frames: "):]}')
    if floor:
        low = stats([r['peak_mb'] for r in floor])
        print(f'floor   the drawing library\'s empty window from .NET, 1280x800: peak RSS {low[1]:.0f} MB (min {low[0]:.0f}, max {low[2]:.0f}, 3 runs)')
    summary = {'runs': runs, 'frames': frames, 'complete': complete, 'via_dotnet_run': via_dotnet_run, 'steady': steady,
               'view': view, 'load': [load_start, load_end], 'viking_not_measured': native_missing,
               'median_s': {s: time_fig[s][1] for s in runs}, 'median_mb': {s: rss_fig[s][1] for s in runs},
               'floor_mb': [r['peak_mb'] for r in floor]}
    with open(os.path.join(out, 'summary.json'), 'w') as f: json.dump(summary, f, indent=1)
    print(f'shots: {shots}')


main()
