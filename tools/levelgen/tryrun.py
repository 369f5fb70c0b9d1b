import gen, json, os, subprocess, sys
def run(n, strokes, frames):
    ev = gen.strokes_to_events(strokes)
    json.dump({"level": n, "mode": 0, "frameTime": 1/60, "frames": frames, "events": ev}, open(f'/tmp/try{n}.json','w'))
    out = subprocess.run(['dotnet','run','--project',os.path.join(gen.ROOT, 'src/Desktop'),'-c','Release','--no-build','--','--headless','--replay',f'/tmp/try{n}.json'],capture_output=True,text=True,cwd=gen.ROOT).stdout.strip().splitlines()[-1]
    return out
