#!/usr/bin/env python3
"""Our map demo, the Leaflet page and the native map program (viking), interleaved in one session, all three on
the same map: the same tiles, line, markers, centre, zoom and 1280x800 window. Our program and viking are timed
alike from outside (screen_poll: an Xvfb screen of their own, polled until the picture settles); headless
Chromium writes its own screenshot. Prints a table with a column per program and the ratios ours/each, the
floors (the drawing library's empty window from .NET, JIT-compiled and Native AOT), where each program's memory
lies at its settled screen (smaps), and writes summary.json.

usage: side_by_side.py --app CMD --pack FILE --site DIR --gpx FILE --out DIR [--runs N] [--project DIR]
                       [--published CMD] [--chromium NAME] [--steady-frames N] [--floor CMD] [--floor-aot CMD]
  --app        our built program: its apphost, or its .dll (then started with "dotnet")
  --published  our published program (Native AOT), measured in a column of its own
  --project    the project folder of our program, to time one start through "dotnet run --no-build" as well
  --site       the folder with index.html (make_page.py --page) and leaflet/ (the unpacked dist of leaflet)
  --gpx        the line and markers as a GPX file (make_page.py --gpx), for viking
  --floor      the drawing library's empty window from .NET (floor/), built: the floor of the build output
  --floor-aot  the same window published with Native AOT: the floor of the published program
"""
import argparse, json, os, shutil, socket, statistics, subprocess, sys, tempfile, time, urllib.request

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import make_page, native_peer, screen_poll, smaps  # noqa: E402

MEASURE = os.path.join(HERE, 'measure_tree.py')
SERVE = os.path.join(HERE, 'serve.py')
CHROMIUM_READY = 'bytes written to file'


def measure(cmd, ready, keep='^startup:|^frames:', env=None, timeout=120):
    done = subprocess.run([sys.executable, MEASURE, '--ready', ready, '--keep', keep, '--timeout', str(timeout), '--'] + cmd,
                          capture_output=True, text=True, env=env)
    return json.loads(done.stdout.strip().splitlines()[-1])


def free_port():
    with socket.socket() as s:
        s.bind(('127.0.0.1', 0))
        return s.getsockname()[1]


def stats(values):
    return min(values), statistics.median(values), max(values)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('--app', required=True)
    ap.add_argument('--published')
    ap.add_argument('--project')
    ap.add_argument('--pack', required=True)
    ap.add_argument('--site', required=True)
    ap.add_argument('--gpx', required=True)
    ap.add_argument('--out', required=True)
    ap.add_argument('--runs', type=int, default=7)
    ap.add_argument('--chromium', default='chromium')
    ap.add_argument('--steady-frames', type=int, default=0)
    ap.add_argument('--floor')
    ap.add_argument('--floor-aot')
    a = ap.parse_args()
    out = os.path.abspath(a.out)
    shots = os.path.join(out, 'shots')
    kept_smaps = os.path.join(out, 'smaps')
    os.makedirs(shots, exist_ok=True)
    os.makedirs(kept_smaps, exist_ok=True)
    pack = os.path.abspath(a.pack)
    gpx = os.path.abspath(a.gpx)
    command = lambda path: ['dotnet', path] if path.endswith('.dll') else [path]
    view = make_page.view(make_page.line())
    missing = screen_poll.available()
    if missing: sys.exit(f'our program cannot be timed: {missing}')

    # Our program keeps its settings and log in folders of its own, away from anyone else's runs.
    ours_env = dict(os.environ, XDG_CONFIG_HOME=os.path.join(out, 'xdg', 'config'), XDG_STATE_HOME=os.path.join(out, 'xdg', 'state'))
    chromium_env = {k: v for k, v in os.environ.items() if k not in ('DISPLAY', 'WAYLAND_DISPLAY')}
    demo = ['--demo', 'map', '--tiles', pack, '--print-startup']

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
    sides = ['leaflet', 'ours'] + (['published'] if a.published else []) + ([] if native_missing else ['viking'])
    with screen_poll.Screen() as screen:
        try:
            run_side = {
                'leaflet': leaflet,
                'ours': lambda png: screen_poll.run(screen, command(a.app) + demo, env=ours_env, png=png, keep='^startup:'),
                'published': lambda png: screen_poll.run(screen, command(a.published or '') + demo, env=ours_env, png=png, keep='^startup:'),
                'viking': lambda png: native_peer.run(screen, gpx, view, port, png=png),
            }
            for _ in range(100):
                try:
                    urllib.request.urlopen(url, timeout=1).read()
                    break
                except OSError:
                    time.sleep(0.05)
            else:
                sys.exit('the page server did not answer')
            load_start = os.getloadavg()[0]

            # Warm-up, not counted: one of each, so that no side pays for cold file caches alone. Our settled
            # picture here is the one every counted run should settle on.
            reference = None
            for side in list(sides):
                r = run_side[side](os.path.join(shots, f'{side}-warmup.png'))
                if side == 'ours':
                    if r['ready_s'] is None: sys.exit(f'our program reached no settled screen: {r["reason"]}')
                    reference = r['picture']
                if side == 'viking' and r['ready_s'] is None:
                    native_missing = r['reason']
                    sides.remove('viking')

            runs = {side: [] for side in sides}
            for i in range(a.runs):
                # Each program goes first, second and last in turn.
                order = sides[i % len(sides):] + sides[:i % len(sides)]
                for side in order:
                    r = run_side[side](os.path.join(shots, f'{side}-{i + 1}.png'))
                    if r.get('smaps'):
                        with open(os.path.join(kept_smaps, f'{side}-{i + 1}.smaps'), 'w') as f: f.write(r['smaps'])
                    runs[side].append(r)
            load_end = os.getloadavg()[0]

            via_dotnet_run = None
            if a.project:
                via_dotnet_run = screen_poll.run(screen, ['dotnet', 'run', '--no-build', '-c', 'Release', '--project', a.project, '--'] + demo,
                                                 env=ours_env, png=os.path.join(shots, 'ours-dotnet-run.png'))
            steady = measure(command(a.app) + demo + ['--frames', str(a.steady_frames), '--measure'], '^frames:', env=ours_env) \
                if a.steady_frames > 0 else None
            floors = {}
            for name, cmd in (('floor', a.floor), ('floor-aot', a.floor_aot)):
                if not cmd: continue
                floors[name] = [screen_poll.run(screen, [cmd], png=os.path.join(shots, f'{name}-{i + 1}.png')) for i in range(3)]
                if floors[name][-1].get('smaps'):
                    with open(os.path.join(kept_smaps, f'{name}.smaps'), 'w') as f: f.write(floors[name][-1]['smaps'])
        finally:
            server.terminate()
            server.wait()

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
            if r['ready_s'] is None: sys.exit(f'a {side} run reached no settled screen: {r.get("reason") or r}')
    n = a.runs
    columns = [('ours', 'ours (build output)')] + ([('published', 'ours (published)')] if a.published else []) + \
        [('leaflet', 'Leaflet page'), ('viking', 'viking')]
    time_fig = {side: figure(side, 'ready_s') for side, _ in columns}
    rss_fig = {side: figure(side, 'peak_mb') for side, _ in columns}
    settled_fig = {side: figure(side, 'settled_mb') for side, _ in columns}
    ours_sides = [s for s, _ in columns if s in ('ours', 'published')]

    def cell(side, fig, fmt):
        if side == 'viking' and native_missing: return 'not measured'
        lo, mid, hi = fig[side]
        if mid != mid: return 'n/a'   # a figure this side has not (the page's own screenshot ends its run)
        return f'{fmt(mid)} ({fmt(lo)}-{fmt(hi)})'

    def ratio(mine, side, fig):
        if side == 'viking' and native_missing: return 'not measured'
        if fig[side][1] != fig[side][1]: return 'n/a'
        return f'{fig[mine][1] / fig[side][1]:.2f}'

    ratio_titles = [f'{"published" if mine == "published" else "ours"}/{other}' for mine in ours_sides for other in ('Leaflet', 'viking')]
    seconds, megabytes = (lambda v: f'{v:.3f}'), (lambda v: f'{v:.0f}')

    def row(title, fig, fmt):
        return [title, *(cell(s, fig, fmt) for s, _ in columns), *(ratio(m, o, fig) for m in ours_sides for o in ('leaflet', 'viking'))]
    rows = [['', *(title for _, title in columns), *ratio_titles],
            row('start -> settled screen, s, median (min-max)', time_fig, seconds),
            row('peak RSS of the process tree, MB, median (min-max)', rss_fig, megabytes),
            row('RSS once settled (2 s still), MB, median (min-max)', settled_fig, megabytes)]
    widths = [max(len(r[c]) for r in rows) for c in range(len(rows[0]))]
    print(f'load average (1 min) at start {load_start:.1f}, at end {load_end:.1f}, {os.cpu_count()} CPUs; {n} interleaved runs of each')
    print(f'view: centre {view[0]:.6f}, {view[1]:.6f}, zoom {view[2]}, 1280x800, {make_page.POINTS}-point line, {make_page.MARKERS} markers')
    for r in rows:
        print('| ' + ' | '.join(v.ljust(w) for v, w in zip(r, widths)) + ' |')
    if native_missing: print(f'viking: not measured: {native_missing}')
    for side in ours_sides:
        label = 'ours   ' if side == 'ours' else 'published'
        ff = stats([v for v in map(first_frame, runs[side]) if v is not None] or [float('nan')])
        same = sum(r['picture'] == reference for r in runs[side])
        print(f'{label} --print-startup first-frame-ms min {ff[0]:.0f}  median {ff[1]:.0f}  max {ff[2]:.0f}; '
              f'settled on the same picture as the build output\'s warm-up run: {same}/{n}')
    if via_dotnet_run:
        print(f'ours    via dotnet run --no-build: start->settled screen {via_dotnet_run["ready_s"]:.3f} s, peak tree RSS {via_dotnet_run["peak_mb"]:.0f} MB (1 run)')
    if steady:
        steady_line = next((l for l in steady['lines'] if l.startswith('frames:')), 'frames: none')
        print(f'ours    steady frame time (--measure --demo map, {a.steady_frames} frames): {steady_line[len("frames: "):]}')
    floor_titles = {'floor': "floor     the drawing library's empty window from .NET (JIT), 1280x800",
                    'floor-aot': "floor-aot the same window published with Native AOT"}
    for name, measured in floors.items():
        if any(r['ready_s'] is None for r in measured):
            print(f'{floor_titles[name]}: not measured: {next(r["reason"] for r in measured if r["ready_s"] is None)}')
            continue
        low = stats([r['peak_mb'] for r in measured])
        print(f'{floor_titles[name]}: peak RSS {low[1]:.0f} MB (min {low[0]:.0f}, max {low[2]:.0f}, 3 runs)')

    # Where the memory lies once each program has settled: the run whose peak was the median, and the floors.
    def median_run(side):
        measured = sorted((r for r in runs.get(side, []) if r.get('smaps')), key=lambda r: r['peak_mb'])
        return measured[len(measured) // 2] if measured else None
    breakdowns = []
    for side, title in columns:
        r = median_run(side) if side != 'leaflet' else None
        if r: breakdowns.append((title, smaps.breakdown(r['smaps'], r['program'])))
    for name, measured in floors.items():
        if measured and measured[-1].get('smaps'):
            breakdowns.append((name, smaps.breakdown(measured[-1]['smaps'], measured[-1]['program'])))
    if breakdowns:
        print('resident memory at the settled screen, MB (smaps; the run with the median peak):')
        print('\n'.join(smaps.table(breakdowns)))

    def lean(r):
        return {k: v for k, v in r.items() if k not in ('smaps',)}
    summary = {'runs': {s: [lean(r) for r in rs] for s, rs in runs.items()}, 'via_dotnet_run': via_dotnet_run and lean(via_dotnet_run),
               'steady': steady, 'view': view, 'load': [load_start, load_end], 'viking_not_measured': native_missing,
               'median_s': {s: time_fig[s][1] for s in runs}, 'median_mb': {s: rss_fig[s][1] for s in runs},
               'median_settled_mb': {s: settled_fig[s][1] for s in runs},
               'floor_mb': {name: [r['peak_mb'] for r in measured] for name, measured in floors.items()}}
    with open(os.path.join(out, 'summary.json'), 'w') as f: json.dump(summary, f, indent=1)
    print(f'shots: {shots}; smaps: {kept_smaps}')


main()
